using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Text in one of the UI fonts, regular or bold, with the rich-text subset of <see cref="RichText"/> when
/// enabled: laid out in its rect's own units and drawn at the rect's scale and rotation; optionally
/// wrapped at word boundaries, sized to fit its rect, cut to the rect's height, and outlined.
/// </summary>
public sealed class Label : Graphic
{
    private const float LineSpacing = 1.2f;
    private const string Ellipsis = "…";
    private const float Slack = 0.01f;

    // Halvings of the size range when fitting: enough to land within a hundredth of a point.
    private const int FitSteps = 12;
    private const float MinimumFitSize = 1f;

    private static readonly Vector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    // What runs in the label's own colour are laid out with; they are drawn in the colour of the moment.
    private static readonly Color LayoutColor = Color.White;

    private List<List<TextRun>>? _lines;
    private LayoutKey _linesKey;
    private string _text = "";
    private float _resolvedSize;
    private LayoutKey _preferredKey;
    private Vector2 _preferred;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 24f;

    public TextFont Font { get; set; }

    /// <summary>Draws the whole text bold (&lt;b&gt; makes parts of it bold).</summary>
    public bool Bold { get; set; }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits the rect.</summary>
    public bool AutoSize { get; set; }

    public float FontSizeMin { get; set; } = 10f;

    public float FontSizeMax { get; set; } = 72f;

    /// <summary>The size the text was last laid out at: <see cref="FontSize"/>, or the fitted size when auto-sizing.</summary>
    public float ResolvedFontSize => _lines is null ? (AutoSize ? FontSizeMax : FontSize) : _resolvedSize;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    public bool RichTextEnabled { get; set; } = true;

    /// <summary>Breaks lines at spaces so that none is wider than the rect.</summary>
    public bool WordWrap { get; set; }

    public TextOverflow Overflow { get; set; }

    /// <summary>Width in the rect's units of a rim drawn around the glyphs; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Icons for &lt;sprite=N&gt;, by index.</summary>
    public IReadOnlyList<Sprite> InlineSprites { get; set; } = [];

    /// <summary>The lines as last laid out (after wrapping and overflow), as plain text.</summary>
    public IReadOnlyList<string> LaidOutLines => _lines?.Select(l => string.Concat(l.Select(r => r.Text))).ToList() ?? [];

    /// <summary>The width of the widest line and the height of all lines at <see cref="FontSize"/>, wrapped at the rect's width when wrapping.</summary>
    public Vector2 PreferredSize(IRenderBackend backend)
    {
        var key = new LayoutKey(Text, FontSize, LayoutColor, RichTextEnabled, WordWrap, TextOverflow.Overflow, Font, Bold, false, 0f, 0f, WordWrap ? RectTransform.Size.X : 0f, 0f);
        if (key == _preferredKey)
            return _preferred;
        _preferredKey = key;
        var resolved = _resolvedSize;
        var lines = Layout(backend, LayoutColor, FontSize, RectTransform.Size.X);
        var size = Vector2.Zero;
        foreach (var line in lines)
        {
            var width = 0f;
            foreach (var run in line)
                width += RunWidth(backend, run);
            size = new Vector2(Math.Max(size.X, width), size.Y + LineHeight(line));
        }
        _resolvedSize = resolved;
        return _preferred = size;
    }

    /// <summary>How far from the rect's left edge a prefix of a one-line text ends, as this label would draw the text.</summary>
    internal float TextOffset(IRenderBackend backend, string line, string prefix)
    {
        var face = Face(new TextRun("", 0f, Color, Bold: Bold));
        var size = ResolvedFontSize;
        return HorizontalStart(RectTransform.Size.X, backend.MeasureString(line, size, face)) + backend.MeasureString(prefix, size, face);
    }

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        // The label's own colour is no part of the layout: runs in it take the colour of the moment (a fade
        // of the label or of its canvas) as they are drawn, so a fading text is not laid out every frame.
        var lines = Lines(backend, LayoutColor, rect.Size);
        var color = DrawColor(alpha);
        var total = 0f;
        foreach (var line in lines)
            total += LineHeight(line);
        var y = VerticalStart(rect.Size.Y, total);
        var scale = rect.LossyScale.Y;
        var angle = rect.IsAxisAligned ? 0f : rect.Angle;
        foreach (var line in lines)
        {
            var width = 0f;
            foreach (var run in line)
                width += RunWidth(backend, run);
            var x = HorizontalStart(rect.Size.X, width);
            var height = LineHeight(line);
            var lineSize = height / LineSpacing;
            foreach (var run in line)
            {
                // Smaller runs sit on the line's baseline, roughly four fifths down a glyph.
                var top = y + ((lineSize - run.Size) * 0.8f);
                DrawRun(backend, rect, run, run.InBaseColor ? color : run.Color, new Vector2(x, top), scale, angle, alpha);
                x += RunWidth(backend, run);
            }
            y += height;
        }
    }

    // Layout is kept until what it depends on changes: most labels draw the same text every frame.
    private List<List<TextRun>> Lines(IRenderBackend backend, Color color, Vector2 size)
    {
        var sized = WordWrap || AutoSize;
        var cut = Overflow != TextOverflow.Overflow || AutoSize;
        var key = new LayoutKey(Text, FontSize, color, RichTextEnabled, WordWrap, Overflow, Font, Bold, AutoSize, FontSizeMin, FontSizeMax, sized ? size.X : 0f, cut ? size.Y : 0f);
        if (_lines is not null && key == _linesKey)
            return _lines;
        _linesKey = key;
        if (TakesTextInPlace(color))
            return _lines!;
        var lines = AutoSize ? Fitted(backend, color, size) : Layout(backend, color, FontSize, size.X);
        if (Overflow != TextOverflow.Overflow)
            lines = Cut(backend, lines, size);
        return _lines = lines;
    }

    // A plain line laid out as one plain run takes its next plain text in that run: a count, a timer or a
    // kill-feed name changing was a new layout (lists and a run) at each change.
    private bool TakesTextInPlace(Color color)
    {
        if (AutoSize || WordWrap || Overflow != TextOverflow.Overflow || Text.Length == 0 || Text.AsSpan().IndexOfAny('<', '\n') >= 0)
            return false;
        if (_lines is not [[{ SpriteIndex: null, Bold: false, InBaseColor: true } run]] || run.Size != FontSize || run.Color != color)
            return false;
        run.Text = Text;
        _resolvedSize = FontSize;
        return true;
    }

    private List<List<TextRun>> Layout(IRenderBackend backend, Color color, float fontSize, float width)
    {
        _resolvedSize = fontSize;
        var lines = RichTextEnabled ? RichText.Parse(Text, fontSize, color) : PlainLines(color, fontSize);
        return WordWrap ? TextWrapper.Wrap(lines, width, run => RunWidth(backend, run)) : lines;
    }

    // The largest size in range that fits, found by halving; the minimum when nothing fits.
    private List<List<TextRun>> Fitted(IRenderBackend backend, Color color, Vector2 size)
    {
        // A range below one point (or not a number) would fit by drawing nothing.
        var low = Math.Max(MinimumFitSize, Math.Min(FontSizeMin, FontSizeMax));
        var high = Math.Max(low, Math.Max(FontSizeMin, FontSizeMax));
        var best = Layout(backend, color, high, size.X);
        if (Fits(backend, best, size))
            return best;
        best = Layout(backend, color, low, size.X);
        var bestSize = low;
        for (var step = 0; step < FitSteps && high - low > Slack; step++)
        {
            var middle = (low + high) / 2f;
            var lines = Layout(backend, color, middle, size.X);
            if (Fits(backend, lines, size))
            {
                (best, bestSize, low) = (lines, middle, middle);
            }
            else
            {
                high = middle;
            }
        }
        _resolvedSize = bestSize;
        return best;
    }

    private bool Fits(IRenderBackend backend, List<List<TextRun>> lines, Vector2 size)
    {
        var height = 0f;
        foreach (var line in lines)
        {
            height += LineHeight(line);
            var width = 0f;
            foreach (var run in line)
                width += RunWidth(backend, run);
            if (width > size.X + Slack)
                return false;
        }
        return height <= size.Y + Slack;
    }

    private List<List<TextRun>> Cut(IRenderBackend backend, List<List<TextRun>> lines, Vector2 size)
    {
        var kept = new List<List<TextRun>>();
        var used = 0f;
        foreach (var line in lines)
        {
            var height = LineHeight(line);
            if (used + height > size.Y + 0.01f)
                break;
            kept.Add(line);
            used += height;
        }
        if (Overflow == TextOverflow.Ellipsis && kept.Count < lines.Count && kept.Count > 0)
            kept[^1] = WithEllipsis(backend, kept[^1], size.X);
        return kept;
    }

    private List<TextRun> WithEllipsis(IRenderBackend backend, List<TextRun> line, float width)
    {
        var runs = new List<TextRun>(line);
        while (runs.Count > 0)
        {
            var last = runs[^1];
            var text = last.Text.TrimEnd();
            runs[^1] = last with { Text = text + Ellipsis };
            if (runs.Sum(r => RunWidth(backend, r)) <= width + 0.01f || text.Length == 0)
                return runs;
            runs[^1] = last with { Text = text[..^1] };
            if (runs[^1].Text.Length == 0)
                runs.RemoveAt(runs.Count - 1);
        }
        return runs;
    }

    private List<List<TextRun>> PlainLines(Color color, float fontSize) =>
        [.. Text.Split('\n').Select(line => new List<TextRun> { new(line, fontSize, color) { InBaseColor = true } })];

    private float LineHeight(List<TextRun> line)
    {
        var size = line.Count == 0 ? _resolvedSize : 0f;
        foreach (var run in line)
            size = Math.Max(size, run.Size);
        return size * LineSpacing;
    }

    private float RunWidth(IRenderBackend backend, TextRun run) =>
        run.SpriteIndex is null ? backend.MeasureString(run.Text, run.Size, Face(run)) : run.Size;

    private FontFace Face(TextRun run) => (Font, Bold || run.Bold) switch
    {
        (TextFont.Secondary, true) => FontFace.SecondaryBold,
        (TextFont.Secondary, false) => FontFace.Secondary,
        (_, true) => FontFace.Bold,
        _ => FontFace.Regular,
    };

    // Positions come in the rect's own units from its top-left corner, y down.
    private void DrawRun(IRenderBackend backend, UIRect rect, TextRun run, Color color, Vector2 position, float scale, float angle, float alpha)
    {
        var size = run.Size * scale;
        if (run.SpriteIndex is { } index)
        {
            var centre = rect.ToWindow(new Vector2(position.X + (run.Size / 2f), rect.Size.Y - position.Y - (run.Size / 2f)));
            if (index < InlineSprites.Count)
                backend.DrawTexturePart(InlineSprites[index].Texture, new RectF(0, 0, InlineSprites[index].Texture.Width, InlineSprites[index].Texture.Height), centre, new Vector2(size), angle, Color.White.WithAlpha(alpha));
            else if (angle == 0f)
                backend.FillRect(new RectF(centre.X - (size / 2f), centre.Y - (size / 2f), size, size), color, size / 4f);
            else
                backend.FillRectRotated(centre, new Vector2(size), angle, color);
            return;
        }
        if (OutlineWidth > 0f)
        {
            var outline = OutlineColor.WithAlpha(alpha * (color.A / 255f));
            foreach (var direction in OutlineDirections)
                DrawText(backend, rect, run.Text, position + (direction * OutlineWidth), size, angle, outline, Face(run));
        }
        DrawText(backend, rect, run.Text, position, size, angle, color, Face(run));
    }

    private static void DrawText(IRenderBackend backend, UIRect rect, string text, Vector2 position, float size, float angle, Color color, FontFace face)
    {
        var window = rect.ToWindow(new Vector2(position.X, rect.Size.Y - position.Y));
        if (angle == 0f)
            backend.DrawString(text, window, size, color, face);
        else
            backend.DrawStringRotated(text, window, size, angle, color, face);
    }

    private float HorizontalStart(float width, float lineWidth) => Alignment switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (width - lineWidth) / 2f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => width - lineWidth,
        _ => 0f,
    };

    private float VerticalStart(float height, float total) => Alignment switch
    {
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (height - total) / 2f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => height - total,
        _ => 0f,
    };

    private readonly record struct LayoutKey(
        string Text, float FontSize, Color Color, bool RichText, bool WordWrap, TextOverflow Overflow, TextFont Font, bool Bold,
        bool AutoSize, float FontSizeMin, float FontSizeMax, float Width, float Height);
}
