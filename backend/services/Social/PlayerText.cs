using System.Buffers;
using System.Globalization;
using System.Text;
using Tolvaran.Engine.UI;

namespace Tolvaran.Backend.Social;

/// <summary>
/// Text a player chose (a name, tag, squad or chat text), which reaches this client from the backend or
/// a peer as sent: it is shown as text and logged printable, never read as markup or control.
/// </summary>
public static class PlayerText
{
    /// <summary>The longest stretch of player text written to the log.</summary>
    public const int LoggedLength = 64;

    /// <summary>The text as a rich-text label shows it: its markup shown literally, its control characters as '?'.</summary>
    public static string ForRichText(string? text) => RichText.Escape(Clean(text ?? ""));

    /// <summary>The text for a log line: at most <see cref="LoggedLength"/> characters, control characters as '?'.</summary>
    public static string Printable(string? text)
    {
        if (text is null)
            return "";
        var clean = Clean(text.Length > LoggedLength ? text[..LoggedLength] : text);
        return text.Length > LoggedLength ? clean + "..." : clean;
    }

    // A line break would start a new line of a label or a forged one of the log; direction overrides and
    // lone surrogates turn what follows around or into nothing.
    private static string Clean(string text)
    {
        var clean = new StringBuilder(text.Length);
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format)
                clean.Append('?');
            else
                clean.Append(rest[..used]);
            rest = rest[used..];
        }

        return clean.ToString();
    }
}
