using System.Globalization;
using System.Text;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// The markup subset the UI understands: &lt;size=N&gt;, &lt;/size&gt;, &lt;color=#hex&gt;, &lt;#hex&gt;,
/// &lt;/color&gt;, &lt;b&gt;, &lt;/b&gt;, &lt;sprite=N&gt;, &lt;noparse&gt;…&lt;/noparse&gt; (markup kept as text) and
/// line breaks. Anything else stays as literal text.
/// </summary>
public static class RichText
{
    private const string EndNoParse = "</noparse>";

    /// <summary>The text marked up so that it shows exactly as written: no tag in it takes effect.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Only '<' opens a tag; wrapping each one alone leaves nothing in the text that could close the wrap.
        return text.Replace("<", "<noparse><" + EndNoParse, StringComparison.Ordinal);
    }

    /// <summary>Splits marked-up text into lines of runs.</summary>
    public static List<List<TextRun>> Parse(string text, float baseSize, Color baseColor)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Plain text, the most of what a HUD shows: one run of the text itself, nothing to take apart.
        if (text.AsSpan().IndexOfAny('<', '\n') < 0)
            return [text.Length == 0 ? [] : [new TextRun(text, baseSize, baseColor) { InBaseColor = true }]];
        var lines = new List<List<TextRun>> { new() };
        // Kept between parses: a label laid out again (a new number, a name) took three of them each time.
        var sizes = _sizes ??= new Stack<float>();
        var colors = _colors ??= new Stack<Color>();
        var pending = _pending ??= new StringBuilder();
        sizes.Clear();
        colors.Clear();
        pending.Clear();
        var bold = 0;
        var literal = false;

        void Flush()
        {
            if (pending.Length == 0)
                return;
            lines[^1].Add(new TextRun(pending.ToString(), sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0 ? colors.Peek() : baseColor, Bold: bold > 0) { InBaseColor = colors.Count == 0 });
            pending.Clear();
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush();
                lines.Add([]);
                continue;
            }
            if (literal)
            {
                if (string.CompareOrdinal(text, i, EndNoParse, 0, EndNoParse.Length) == 0)
                {
                    literal = false;
                    i += EndNoParse.Length - 1;
                }
                else
                {
                    pending.Append(c);
                }

                continue;
            }
            if (c == '<' && text.IndexOf('>', i) is var end and > 0 && TryTag(text.AsSpan((i + 1)..end), baseSize, out var tag))
            {
                // Kept markup changes no style, so its text joins the run around it.
                if (tag.Kind != TagKind.NoParse)
                    Flush();
                switch (tag.Kind)
                {
                    case TagKind.Size:
                        sizes.Push(tag.Size);
                        break;
                    case TagKind.EndSize:
                        sizes.TryPop(out _);
                        break;
                    case TagKind.Color:
                        colors.Push(tag.Color);
                        break;
                    case TagKind.EndColor:
                        colors.TryPop(out _);
                        break;
                    case TagKind.Bold:
                        bold++;
                        break;
                    case TagKind.EndBold:
                        bold = Math.Max(0, bold - 1);
                        break;
                    case TagKind.NoParse:
                        literal = true;
                        break;
                    case TagKind.Sprite:
                        lines[^1].Add(new TextRun("", sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0 ? colors.Peek() : baseColor, tag.Sprite) { InBaseColor = colors.Count == 0 });
                        break;
                }
                i = end;
                continue;
            }
            pending.Append(c);
        }
        Flush();
        pending.Clear();
        return lines;
    }

    [ThreadStatic]
    private static Stack<float>? _sizes;

    [ThreadStatic]
    private static Stack<Color>? _colors;

    [ThreadStatic]
    private static StringBuilder? _pending;

    /// <summary>The text with every understood tag removed.</summary>
    public static string StripTags(string text, float baseSize = 16f) =>
        string.Join('\n', Parse(text, baseSize, Color.White).Select(line => string.Concat(line.Select(r => r.Text))));

    // The tag's body as a span of the text: cutting it out was a string per tag per layout.
    private static bool TryTag(ReadOnlySpan<char> body, float baseSize, out Tag tag)
    {
        tag = default;
        if (body.SequenceEqual("/size"))
            return Set(out tag, new Tag(TagKind.EndSize));
        if (body.SequenceEqual("/color"))
            return Set(out tag, new Tag(TagKind.EndColor));
        if (body.SequenceEqual("b"))
            return Set(out tag, new Tag(TagKind.Bold));
        if (body.SequenceEqual("/b"))
            return Set(out tag, new Tag(TagKind.EndBold));
        if (body.SequenceEqual("noparse"))
            return Set(out tag, new Tag(TagKind.NoParse));
        if (body.StartsWith("size=", StringComparison.Ordinal))
            return TrySize(body[5..], baseSize, out tag);
        if (body.StartsWith("color=", StringComparison.Ordinal))
            return TryColor(body[6..].Trim('"'), out tag);
        if (body.StartsWith("#"))
            return TryColor(body, out tag);
        if (body.StartsWith("sprite=", StringComparison.Ordinal)
            && int.TryParse(body[7..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index >= 0)
            return Set(out tag, new Tag(TagKind.Sprite, Sprite: index));
        return false;
    }

    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, out Tag tag)
    {
        tag = default;
        var percent = value.EndsWith("%");
        if (!float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size < 0f || !float.IsFinite(size))
            return false;
        return Set(out tag, new Tag(TagKind.Size, Size: percent ? baseSize * size / 100f : size));
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Tag tag)
    {
        tag = default;
        return Color.TryParseHtml(value.ToString(), out var color) && Set(out tag, new Tag(TagKind.Color, Color: color));
    }

    private static bool Set(out Tag tag, Tag value)
    {
        tag = value;
        return true;
    }

    private enum TagKind
    {
        Size,
        EndSize,
        Color,
        EndColor,
        Bold,
        EndBold,
        NoParse,
        Sprite,
    }

    private readonly record struct Tag(TagKind Kind, float Size = 0f, Color Color = default, int Sprite = 0);
}
