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
          --help               show this text
        """;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads the arguments; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var count) || !TryFrameCount(count, out var frames))
                    {
                        error = "--frames needs a whole number of frames of at least 1.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path) || string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs the path of the PNG file to write.";
                        return null;
                    }
                    options = options with { ScreenshotPath = path };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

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
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            return false;
        value = args[++i];
        return true;
    }

    private static bool TryFrameCount(string text, out int frames) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1;
}
