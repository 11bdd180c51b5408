/*
 * Cuts a text to the part a typewriter effect shows at a progress. Prefix first counts the
 * characters outside tags, then copies up to the progress's share of them, with TagLength deciding
 * in both passes what is skipped.
 */
using System.Text;

namespace Tolvaran.Engine.Tweening;

/// <summary>The visible start of a text at a progress, counting only shown characters and keeping rich-text tags whole.</summary>
internal static class Typewriter
{
    public static string Prefix(string text, float t)
    {
        var visible = CountVisible(text);
        // The small addition stops float error just below a whole number from losing a character;
        // 10 visible at 0.25 gives 2.
        var shown = (int)MathF.Floor((Math.Clamp(t, 0f, 1f) * visible) + 1e-4f);
        var result = new StringBuilder();
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (TagLength(text, i) is var tag and > 0)
            {
                result.Append(text, i, tag);
                i += tag - 1;
                continue;
            }
            // Checked after tags, so "<b>Hi</b>" gives "<b>H" at half and keeps its closing tag at
            // 1.
            if (count == shown)
                break;
            result.Append(text[i]);
            count++;
        }
        return result.ToString();
    }

    private static int CountVisible(string text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (TagLength(text, i) is var tag and > 0)
                i += tag - 1;
            else
                count++;
        }
        return count;
    }

    private static int TagLength(string text, int start)
    {
        if (text[start] != '<')
            return 0;
        // A "<" with no ">" after it counts as an ordinary character.
        var end = text.IndexOf('>', start);
        return end < 0 ? 0 : end - start + 1;
    }
}
