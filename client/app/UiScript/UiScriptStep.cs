using System.Globalization;
using System.Numerics;

namespace Tolvaran.App.UiScript;

/// <summary>One step of a UI script: what it does, on which widget or scene, and how long it may wait.</summary>
/// <param name="Line">The step's line in the script file, for the log and for errors.</param>
/// <param name="Target">The scene name, widget path, file or keys the step works on; for a mouse hold the key pressed on its last frame, if any; empty for a frame wait.</param>
/// <param name="Text">The text typed or expected; empty when the step has none.</param>
/// <param name="Frames">The frames a frame wait lets pass.</param>
/// <param name="TimeoutSeconds">How long the step may wait before the script fails.</param>
/// <param name="Point">Where a mouse hold presses, as fractions of the screen from the top left.</param>
public sealed record UiScriptStep(UiScriptStepKind Kind, int Line, string Target, string Text, int Frames, double TimeoutSeconds, Vector2 Point = default)
{
    public string Describe() => Kind switch
    {
        UiScriptStepKind.WaitFrames => $"line {Line}: wait-frames {Frames}",
        UiScriptStepKind.Type => $"line {Line}: type \"{Target}\" ({Text.Length} characters)",
        UiScriptStepKind.Hold => $"line {Line}: hold {Target} {Frames}",
        UiScriptStepKind.MouseHold => string.Create(CultureInfo.InvariantCulture, $"line {Line}: mouse-hold {Point.X} {Point.Y} {Frames}{(Target.Length > 0 ? " " + Target : "")}"),
        UiScriptStepKind.ExpectText => $"line {Line}: expect-text \"{Target}\" \"{Text}\"",
        _ => $"line {Line}: {UiScriptParser.Keyword(Kind)} \"{Target}\"",
    };
}
