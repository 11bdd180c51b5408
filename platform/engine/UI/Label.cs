using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>Text in the UI font, with the rich-text subset of <see cref="RichText"/> when enabled.</summary>
public sealed class Label : Graphic
{
    private const float LineSpacing = 1.2f;

    private List<List<TextRun>>? _lines;
    private (string, float, Color, bool) _linesKey;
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

    /// <summary>Icons for &lt;sprite=N&gt;, by index.</summary>
    public IReadOnlyList<Sprite> InlineSprites { get; set; } = [];

    protected override void Draw(IRenderBackend backend, RectF rect, float alpha)
    {
        var lines = Lines(DrawColor(alpha));
        var total = 0f;
        foreach (var line in lines)
            total += LineHeight(line);
        var y = VerticalStart(rect, total);
        foreach (var line in lines)
        {
            var width = 0f;
            foreach (var run in line)
                width += RunWidth(backend, run);
            var x = HorizontalStart(rect, width);
            var height = LineHeight(line);
            var lineSize = height / LineSpacing;
            foreach (var run in line)
            {
                // Smaller runs sit on the line's baseline, roughly four fifths down a glyph.
                var top = y + ((lineSize - run.Size) * 0.8f);
                DrawRun(backend, run, new Vector2(x, top), alpha);
                x += RunWidth(backend, run);
            }
            y += height;
        }
    }

    // Parsing is kept until the text, size or colour changes: most labels draw the same text every frame.
    private List<List<TextRun>> Lines(Color color)
    {
        var key = (Text, FontSize, color, RichTextEnabled);
        if (_lines is not null && key == _linesKey)
            return _lines;
        _linesKey = key;
        _lines = RichTextEnabled ? RichText.Parse(Text, FontSize, color) : PlainLines(color);
        return _lines;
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

    private void DrawRun(IRenderBackend backend, TextRun run, Vector2 position, float alpha)
    {
        if (run.SpriteIndex is not { } index)
        {
            backend.DrawString(run.Text, position, run.Size, run.Color);
            return;
        }
        var box = new RectF(position.X, position.Y, run.Size, run.Size);
        if (index < InlineSprites.Count)
            backend.DrawTexture(InlineSprites[index].Texture, box, Color.White.WithAlpha(alpha));
        else
            backend.FillRect(box, run.Color, run.Size / 4f);
    }

    private float HorizontalStart(RectF rect, float width) => Alignment switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => rect.X + ((rect.Width - width) / 2f),
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Right - width,
        _ => rect.X,
    };

    private float VerticalStart(RectF rect, float height) => Alignment switch
    {
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Y + ((rect.Height - height) / 2f),
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Bottom - height,
        _ => rect.Y,
    };
}
