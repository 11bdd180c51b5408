using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Text in the UI font, with the rich-text subset of <see cref="RichText"/> when enabled: laid out in
/// its rect's own units and drawn at the rect's scale and rotation; optionally wrapped at word
/// boundaries, cut to the rect's height, and outlined.
/// </summary>
public sealed class Label : Graphic
{
    private const float LineSpacing = 1.2f;
    private const string Ellipsis = "…";

    private static readonly Vector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    private List<List<TextRun>>? _lines;
    private (string, float, Color, bool, bool, float, TextOverflow, float) _linesKey;
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 24f;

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

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        var lines = Lines(backend, DrawColor(alpha), rect.Size);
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
                DrawRun(backend, rect, run, new Vector2(x, top), scale, angle, alpha);
                x += RunWidth(backend, run);
            }
            y += height;
        }
    }

    // Layout is kept until what it depends on changes: most labels draw the same text every frame.
    private List<List<TextRun>> Lines(IRenderBackend backend, Color color, Vector2 size)
    {
        var key = (Text, FontSize, color, RichTextEnabled, WordWrap, WordWrap ? size.X : 0f, Overflow, Overflow == TextOverflow.Overflow ? 0f : size.Y);
        if (_lines is not null && key == _linesKey)
            return _lines;
        _linesKey = key;
        var lines = RichTextEnabled ? RichText.Parse(Text, FontSize, color) : PlainLines(color);
        if (WordWrap)
            lines = TextWrapper.Wrap(lines, size.X, run => RunWidth(backend, run));
        if (Overflow != TextOverflow.Overflow)
            lines = Cut(backend, lines, size);
        return _lines = lines;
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

    private static List<TextRun> WithEllipsis(IRenderBackend backend, List<TextRun> line, float width)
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

    private List<List<TextRun>> PlainLines(Color color) =>
        [.. Text.Split('\n').Select(line => new List<TextRun> { new(line, FontSize, color) })];

    private float LineHeight(List<TextRun> line)
    {
        var size = line.Count == 0 ? FontSize : 0f;
        foreach (var run in line)
            size = Math.Max(size, run.Size);
        return size * LineSpacing;
    }

    private static float RunWidth(IRenderBackend backend, TextRun run) =>
        run.SpriteIndex is null ? backend.MeasureString(run.Text, run.Size) : run.Size;

    // Positions come in the rect's own units from its top-left corner, y down.
    private void DrawRun(IRenderBackend backend, UIRect rect, TextRun run, Vector2 position, float scale, float angle, float alpha)
    {
        var size = run.Size * scale;
        if (run.SpriteIndex is { } index)
        {
            var centre = rect.ToWindow(new Vector2(position.X + (run.Size / 2f), rect.Size.Y - position.Y - (run.Size / 2f)));
            if (index < InlineSprites.Count)
                backend.DrawTexturePart(InlineSprites[index].Texture, new RectF(0, 0, InlineSprites[index].Texture.Width, InlineSprites[index].Texture.Height), centre, new Vector2(size), angle, Color.White.WithAlpha(alpha));
            else if (angle == 0f)
                backend.FillRect(new RectF(centre.X - (size / 2f), centre.Y - (size / 2f), size, size), run.Color, size / 4f);
            else
                backend.FillRectRotated(centre, new Vector2(size), angle, run.Color);
            return;
        }
        if (OutlineWidth > 0f)
        {
            var outline = OutlineColor.WithAlpha(alpha * (run.Color.A / 255f));
            foreach (var direction in OutlineDirections)
                DrawText(backend, rect, run.Text, position + (direction * OutlineWidth), size, angle, outline);
        }
        DrawText(backend, rect, run.Text, position, size, angle, run.Color);
    }

    private static void DrawText(IRenderBackend backend, UIRect rect, string text, Vector2 position, float size, float angle, Color color)
    {
        var window = rect.ToWindow(new Vector2(position.X, rect.Size.Y - position.Y));
        if (angle == 0f)
            backend.DrawString(text, window, size, color);
        else
            backend.DrawStringRotated(text, window, size, angle, color);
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
}
