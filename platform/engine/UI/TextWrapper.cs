/*
 * Wraps text that is already split into lines of styled runs, using widths from the caller's
 * measure function. Wrap cuts each run into words with Tokens, fills a line until the next word
 * would not fit, and passes a word too wide for a line of its own to Split. The pieces are copies
 * that keep their run's style, so one output line can mix several styles.
 */
namespace Tolvaran.Engine.UI;

/// <summary>Breaks lines of runs at spaces (or inside a word longer than the width) so that none is wider than the width.</summary>
internal static class TextWrapper
{
    // Measured widths carry float error: a line exactly as wide as the rect still fits.
    private const float Slack = 0.01f;

    public static List<List<TextRun>> Wrap(List<List<TextRun>> lines, float width, Func<TextRun, float> measure)
    {
        var wrapped = new List<List<TextRun>>();
        foreach (var line in lines)
        {
            var current = new List<TextRun>();
            var used = 0f;
            foreach (var run in line)
            {
                foreach (var token in Tokens(run))
                {
                    var tokenWidth = measure(token);
                    // A space after the last word of a line may hang past the edge.
                    var inkWidth = token.SpriteIndex is null ? measure(token with { Text = token.Text.TrimEnd(' ') }) : tokenWidth;
                    if (used + inkWidth > width + Slack && current.Count > 0 && token.Text.Trim().Length > 0)
                    {
                        wrapped.Add(TrimEnd(current));
                        current = [];
                        used = 0f;
                        if (token.Text.Trim().Length == 0)
                            continue;
                    }
                    // The check above has already closed any line in progress, so the pieces start
                    // on an empty one. The last piece stays open for the words that follow.
                    if (inkWidth > width + Slack && token.SpriteIndex is null && token.Text.Length > 1)
                    {
                        foreach (var piece in Split(token, width, measure))
                        {
                            var pieceWidth = measure(piece);
                            if (used + pieceWidth > width + Slack && current.Count > 0)
                            {
                                wrapped.Add(current);
                                current = [];
                                used = 0f;
                            }
                            current.Add(piece);
                            used += pieceWidth;
                        }
                        continue;
                    }
                    // Spaces at the start of a line are dropped, so they never indent it.
                    if (current.Count == 0 && token.SpriteIndex is null && token.Text.Trim().Length == 0)
                        continue;
                    current.Add(token);
                    used += tokenWidth;
                }
            }
            // Runs even for an input line without runs, so blank lines survive as empty lists.
            wrapped.Add(TrimEnd(current));
        }
        return wrapped;
    }

    // Words keep the spaces after them, so that joining the tokens of a line gives its text back.
    private static IEnumerable<TextRun> Tokens(TextRun run)
    {
        if (run.SpriteIndex is not null)
        {
            yield return run;
            yield break;
        }
        // Each run is cut separately, so a word spread over two runs is two tokens and may break
        // between them.
        var start = 0;
        for (var i = 0; i < run.Text.Length; i++)
        {
            // Cuts only after the last space in a row: "a  b c" gives "a  ", "b " and "c".
            if (run.Text[i] != ' ' || (i + 1 < run.Text.Length && run.Text[i + 1] == ' '))
                continue;
            yield return run with { Text = run.Text[start..(i + 1)] };
            start = i + 1;
        }
        if (start < run.Text.Length)
            yield return run with { Text = run.Text[start..] };
    }

    private static IEnumerable<TextRun> Split(TextRun token, float width, Func<TextRun, float> measure)
    {
        var start = 0;
        for (var end = 1; end <= token.Text.Length; end++)
        {
            // With characters 10 wide and a width of 25, "abcde" gives "ab", "cd" and "e". A piece
            // keeps at least one character, even one wider than the width, so the cutting always
            // moves forward.
            if (end - start > 1 && measure(token with { Text = token.Text[start..end] }) > width + Slack)
            {
                yield return token with { Text = token.Text[start..(end - 1)] };
                start = end - 1;
            }
        }
        if (start < token.Text.Length)
            yield return token with { Text = token.Text[start..] };
    }

    private static List<TextRun> TrimEnd(List<TextRun> line)
    {
        if (line.Count > 0 && line[^1] is { SpriteIndex: null } last)
            line[^1] = last with { Text = last.Text.TrimEnd(' ') };
        return line;
    }
}
