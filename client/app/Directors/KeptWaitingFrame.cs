using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Screens;

namespace Tolvaran.App.Directors;

/// <summary>
/// The waiting frame that covers the lobby while a match is found and loaded outlives its lobby (it stays
/// over the match's loading); the next lobby's replaces it. Bound once in the project context.
/// </summary>
public sealed class KeptWaitingFrame
{
    /// <summary>The frame kept last, or null when none was kept or it was destroyed.</summary>
    public ScreenFrame? Frame => EngineObject.IsAlive(_frame) ? _frame : null;

    private ScreenFrame? _frame;

    /// <summary>Keeps <paramref name="frame"/> across scene loads, destroying the one kept before it.</summary>
    public void Keep(ScreenFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (Frame is { } earlier && earlier != frame)
            earlier.Owner.Destroy();
        _frame = frame;
        frame.World.Scenes.KeepAcrossLoads(frame.Owner);
    }
}
