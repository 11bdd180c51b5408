/*
 * Turns script text into a list of checked steps, stopping at the first error with a
 * UiScriptFormatException. Parse splits the text into lines, Tokenize cuts each line into words
 * and unquoted arguments, and Step matches the first token against the Grammar table, takes off a
 * trailing timeout, checks the argument count and converts the values. No state is kept between
 * calls; file name and line number are passed down so that each error can name its place.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tolvaran.App.UiScript;

/// <summary>
/// Reads a UI script: one step a line, a keyword and its arguments separated by spaces, arguments with
/// spaces in double quotes (\" and \\ inside them), an optional last "timeout=SECONDS", and '#' comments.
/// </summary>
public static class UiScriptParser
{
    public const double DefaultTimeoutSeconds = 30;

    /// <summary>
    /// Arguments counts the required arguments, without the keyword or the timeout. It must be at
    /// least 1, since Step reads tokens[1] for each kind, and a kind with more than two needs its
    /// own case in Step's switch because the default case stores only two.
    /// </summary>
    private static readonly (string Keyword, UiScriptStepKind Kind, int Arguments)[] Grammar =
    [
        ("wait-scene", UiScriptStepKind.WaitScene, 1),
        ("wait-widget", UiScriptStepKind.WaitWidget, 1),
        ("press", UiScriptStepKind.Press, 1),
        ("type", UiScriptStepKind.Type, 2),
        ("wait-frames", UiScriptStepKind.WaitFrames, 1),
        ("screenshot", UiScriptStepKind.Screenshot, 1),
        ("expect-text", UiScriptStepKind.ExpectText, 2),
        ("key", UiScriptStepKind.Key, 1),
        ("wait-log", UiScriptStepKind.WaitLog, 1),
        ("hold", UiScriptStepKind.Hold, 2),
        ("mouse-hold", UiScriptStepKind.MouseHold, 3),
        ("expect-translated", UiScriptStepKind.ExpectTranslated, 1),
    ];

    /// <summary>
    /// A kind without a row in Grammar yields null, as Array.Find then returns the default tuple.
    /// </summary>
    public static string Keyword(UiScriptStepKind kind) => Array.Find(Grammar, g => g.Kind == kind).Keyword;

    /// <summary>Reads a script file; a missing or unreadable file is a format error naming it.</summary>
    public static IReadOnlyList<UiScriptStep> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UiScriptFormatException($"UI script '{path}' cannot be read: {e.Message}");
        }
        // The path doubles as the file name in parse errors.
        return Parse(text, path);
    }

    public static IReadOnlyList<UiScriptStep> Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<UiScriptStep>();
        // With Windows line ends a '\r' stays on each line; Tokenize skips it as white space.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var tokens = Tokenize(lines[i], fileName, i + 1);
            // Blank and comment lines give no tokens and no step, yet still count, so reported
            // numbers match an editor's.
            if (tokens.Count > 0)
                steps.Add(Step(tokens, fileName, i + 1));
        }
        if (steps.Count == 0)
            throw new UiScriptFormatException($"UI script '{fileName}' holds no steps.");
        return steps;
    }

    /// <summary>
    /// Needs at least one token, and removes the timeout from the caller's list.
    /// </summary>
    private static UiScriptStep Step(List<string> tokens, string fileName, int line)
    {
        var keyword = tokens[0];
        var index = Array.FindIndex(Grammar, g => g.Keyword == keyword);
        if (index < 0)
            throw Error(fileName, line, $"unknown step '{keyword}'; the steps are {string.Join(", ", Grammar.Select(g => g.Keyword))}");
        var (_, kind, count) = Grammar[index];
        var timeout = DefaultTimeoutSeconds;
        // A mouse hold may name a key pressed on its last frame, while the aim still holds.
        var optional = kind == UiScriptStepKind.MouseHold ? 1 : 0;
        // A timeout counts only beyond the required arguments, so "press timeout=5" presses a
        // widget of that name, while "press Play timeout=5" has 3 tokens (1 + 2) and sets 5
        // seconds. Quotes are already gone here, so a quoted last "timeout=5" is read the same
        // way.
        if (tokens.Count >= count + 2 && tokens.Count <= count + 2 + optional && tokens[^1].StartsWith("timeout=", StringComparison.Ordinal))
        {
            timeout = Timeout(tokens[^1], fileName, line);
            tokens.RemoveAt(tokens.Count - 1);
        }
        // From here on the tokens are the keyword and its arguments only, so tokens[1] up to
        // tokens[count] exist.
        if (tokens.Count < count + 1 || tokens.Count > count + 1 + optional)
            throw Error(fileName, line, $"'{keyword}' takes {count} argument{(count == 1 ? "" : "s")}, found {tokens.Count - 1}{(optional > 0 ? "; a last one may name a key pressed on its last frame" : "")}");
        var target = tokens[1];
        // Only the first argument must be non-empty; a second may be "", as in an empty text for
        // type.
        if (target.Length == 0)
            throw Error(fileName, line, $"'{keyword}' needs a non-empty {(kind == UiScriptStepKind.WaitFrames ? "frame count" : "first argument")}");
        if (kind is UiScriptStepKind.Key && !IsKeyName(target))
            throw Error(fileName, line, $"'{keyword}' needs the name of a keyboard key, such as enter or backquote, was '{target}'");
        // A hold may press several keys together, joined by '+' (w+d walks up and right).
        if (kind is UiScriptStepKind.Hold && !target.Split('+').All(IsKeyName))
            throw Error(fileName, line, $"'{keyword}' needs the name of a keyboard key, or several joined by '+', such as w or w+d, was '{target}'");
        if (kind is UiScriptStepKind.MouseHold && tokens.Count == count + 2 && !IsKeyName(tokens[^1]))
            throw Error(fileName, line, $"'{keyword}' takes as its last argument the name of a keyboard key, such as f, was '{tokens[^1]}'");
        switch (kind)
        {
            case UiScriptStepKind.WaitFrames:
                return new UiScriptStep(kind, line, "", "", Frames(keyword, target, fileName, line), timeout);
            case UiScriptStepKind.Hold:
                return new UiScriptStep(kind, line, target, "", Frames(keyword, tokens[2], fileName, line), timeout);
            case UiScriptStepKind.MouseHold:
                // For "mouse-hold 0.5 0.25 10 f", the point is (0.5, 0.25), the frames 10 and the
                // key f; without a fifth token the key is empty.
                var point = new Vector2(Fraction(keyword, "x", tokens[1], fileName, line), Fraction(keyword, "y", tokens[2], fileName, line));
                return new UiScriptStep(kind, line, tokens.Count == count + 2 ? tokens[^1] : "", "", Frames(keyword, tokens[3], fileName, line), timeout, point);
            default:
                return new UiScriptStep(kind, line, target, count == 2 ? tokens[2] : "", 0, timeout);
        }
    }

    /// <summary>
    /// Checks the shape only, not that such a key exists. The length test matters because All is
    /// true for an empty string: "w++d" splits into "w", "" and "d" and is refused.
    /// </summary>
    private static bool IsKeyName(string name) => name.Length > 0 && name.All(char.IsAsciiLetterOrDigit);

    private static int Frames(string keyword, string token, string fileName, int line)
    {
        // NumberStyles.None takes digits alone, so "+5", "1.5" and a number too big for an int
        // fail to parse, and "0" fails the range test.
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
            throw Error(fileName, line, $"'{keyword}' needs a whole number of frames of at least 1, was '{token}'");
        return frames;
    }

    // A point on the screen as a fraction of its width or height, so a script plays the same at any window size.
    private static float Fraction(string keyword, string axis, string token, string fileName, int line)
    {
        // The invariant culture keeps '.' as the decimal point on each machine; signs and
        // exponents such as "1e-1" are refused.
        if (!float.TryParse(token, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value is < 0f or > 1f)
            throw Error(fileName, line, $"'{keyword}' needs {axis} as a fraction of the screen from 0 to 1, was '{token}'");
        return value;
    }

    private static double Timeout(string token, string fileName, int line)
    {
        var value = token["timeout=".Length..];
        // A very long run of digits parses to infinity instead of failing, hence the separate
        // test.
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0 || double.IsInfinity(seconds))
            throw Error(fileName, line, $"timeout must be a number of seconds above 0, was '{value}'");
        return seconds;
    }

    private static List<string> Tokenize(string line, string fileName, int number)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            // A '#' opens a comment only where a token would start: "a#b" stays one word, and a
            // '#' inside quotes is text.
            if (c == '#')
                break;
            if (c == '"')
            {
                // Quoted moves i past the closing quote, so the loop goes on from there.
                tokens.Add(Quoted(line, ref i, fileName, number));
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"')
                    throw Error(fileName, number, $"a quote inside the word starting at column {start + 1}; quote the whole argument");
                i++;
            }
            tokens.Add(line[start..i]);
        }
        return tokens;
    }

    private static string Quoted(string line, ref int i, string fileName, int number)
    {
        // Keeps the zero-based place of the opening quote for error columns, while i steps past
        // it.
        var start = i++;
        var text = new StringBuilder();
        while (i < line.Length)
        {
            var c = line[i++];
            if (c == '"')
            {
                // Without this, "a"b would silently become two arguments; the end of the line is
                // also accepted.
                if (i < line.Length && !char.IsWhiteSpace(line[i]))
                    throw Error(fileName, number, $"the quoted argument at column {start + 1} must be followed by a space");
                return text.ToString();
            }
            // Only \" and \\ are escapes. Another backslash is kept as it stands, so "C:\dir"
            // needs no doubling.
            if (c == '\\' && i < line.Length && line[i] is '"' or '\\')
                c = line[i++];
            text.Append(c);
        }
        throw Error(fileName, number, $"the quote opened at column {start + 1} is not closed");
    }

    /// <summary>
    /// Builds the exception for the caller to throw, and adds the final full stop, so the text
    /// passed in has none.
    /// </summary>
    private static UiScriptFormatException Error(string fileName, int line, string what) =>
        new($"UI script '{fileName}' line {line}: {what}.");
}
