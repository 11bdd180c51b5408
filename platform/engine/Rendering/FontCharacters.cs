namespace Tolvaran.Engine.Rendering;

/// <summary>
/// The characters every UI face carries: printable ASCII, Latin-1 (the accented letters of both
/// languages) and the typographic marks texts use (the ellipsis a cut label ends with, quotes and
/// dashes). Anything else draws as '?'.
/// </summary>
public static class FontCharacters
{
    private static readonly int[] Extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026];

    public static int[] Codepoints { get; } = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x60), .. Extra];

    /// <summary>Whether a text draws without a missing glyph (line breaks included).</summary>
    public static bool Covers(string text)
    {
        foreach (var c in text)
        {
            if (c != '\n' && Array.IndexOf(Codepoints, (int)c) < 0)
                return false;
        }
        return true;
    }
}
