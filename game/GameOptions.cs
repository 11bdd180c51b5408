/*
 * Turns the argument list into an immutable options record in one pass from left to right. Each
 * recognised option replaces the record with a changed copy, and options with a value fetch it
 * through TryValue, which moves the shared index. The first error ends the pass with null and a
 * message, which GameProgram.Run prints with the usage text. Rules that span several options are
 * checked after the pass.
 */
using System.Globalization;

namespace Tolvaran.Game;

/// <summary>The command line of the game.</summary>
public sealed record GameOptions
{
    public const string Usage =
        """
        Usage: Tolvaran [options]
          --headless           run without a window
          --frames N           stop after N frames (N >= 1)
          --screenshot FILE    save the last frame as a PNG file (needs a window)
          --scene NAME         developer option: open a map scene on its own ("GameBase" and the
                               map scene, an offline match with bots; no sign-in, no backend)
          --ui-script FILE     developer option: play the steps of FILE through the pointer and keys
                               (wait for scenes and widgets, press, type, screenshots, expected
                               texts); the game quits after the last step, non-zero when one fails
          --help               show this text
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Null without --frames; Parse stores only values of 1 or more.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Does not stop the parsing: an unknown option after --help still makes Parse return null.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>A map scene to open on its own instead of the start scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A UI script to play through the pointer and keys, ending the game when done.</summary>
    public string? UiScriptPath { get; init; }

    /// <summary>Reads the arguments; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Names match exactly and with case, so "--frames=5" falls to the default case. A
            // repeated option overwrites its earlier value.
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    // TryValue moves i onto the value and the loop's own increment then passes it:
                    // for "--frames 10" at index 0, i becomes 1 and then 2.
                    if (!TryValue(args, ref i, out var count) || !TryFrameCount(count, out var frames))
                    {
                        error = "--frames needs a whole number of frames of at least 1.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    // An empty argument counts as a value for TryValue, so blank text has to be
                    // refused here.
                    if (!TryValue(args, ref i, out var path) || string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs the path of the PNG file to write.";
                        return null;
                    }
                    options = options with { ScreenshotPath = path };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene) || string.IsNullOrWhiteSpace(scene))
                    {
                        error = "--scene needs the name of a map scene, such as Game_BattleRoyale_Standard.";
                        return null;
                    }
                    options = options with { Scene = scene };
                    break;
                case "--ui-script":
                    if (!TryValue(args, ref i, out var script) || string.IsNullOrWhiteSpace(script))
                    {
                        error = "--ui-script needs the path of the script file to play.";
                        return null;
                    }
                    options = options with { UiScriptPath = script };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window and cannot be combined with --headless.";
            return null;
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        // A following argument that starts with two dashes is taken as the next option, so
        // "--screenshot --headless" reports a missing path. A single dash passes: "-5" after
        // --frames gets through here and is refused by TryFrameCount. On failure i stays where it
        // was.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            return false;
        value = args[++i];
        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a number too
    /// large for an int. "0" parses but misses the lower bound.
    /// </summary>
    private static bool TryFrameCount(string text, out int frames) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1;
}
