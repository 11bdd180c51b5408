using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A rectangle of colour or a sprite: rounded, partly filled (horizontally, vertically or radially),
/// or sliced so that a sprite's borders keep their size; drawn rotated and scaled with its rect.
/// </summary>
public sealed class Image : Graphic
{
    private const float RadialStepDegrees = 6f;

    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _uvs = [];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in pixels for a plain colour rectangle.</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>For a radial fill: sweep clockwise (seen on screen) from the top, else anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share shown, from the left (horizontal), the bottom (vertical) or the top around (radial); clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (FillMethod == FillMethod.Radial360)
        {
            DrawRadial(backend, rect, color);
            return;
        }
        var shown = FillMethod switch
        {
            FillMethod.Horizontal => new Box(0, 0, rect.Size.X * _fillAmount, rect.Size.Y),
            FillMethod.Vertical => new Box(0, 0, rect.Size.X, rect.Size.Y * _fillAmount),
            _ => new Box(0, 0, rect.Size.X, rect.Size.Y),
        };
        if (shown.Width <= 0f || shown.Height <= 0f)
            return;
        if (Sprite is { } sprite && Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(backend, rect, sprite, shown, color);
            return;
        }
        var source = Sprite is { } whole ? SourceOf(whole, shown, rect.Size) : default;
        if (rect.IsAxisAligned)
        {
            var bounds = Screen(rect, shown);
            if (Sprite is { } drawn)
            {
                if (shown.Width == rect.Size.X && shown.Height == rect.Size.Y)
                    backend.DrawTexture(drawn.Texture, bounds, color);
                else
                    backend.DrawTexturePart(drawn.Texture, source, bounds.Center, new Vector2(bounds.Width, bounds.Height), 0f, color);
            }
            else
            {
                backend.FillRect(bounds, color, CornerRadius);
            }
            return;
        }
        var center = rect.ToWindow(new Vector2(shown.X + (shown.Width / 2f), shown.Y + (shown.Height / 2f)));
        var size = new Vector2(shown.Width, shown.Height) * rect.LossyScale;
        if (Sprite is { } turned)
            backend.DrawTexturePart(turned.Texture, source, center, size, rect.Angle, color);
        else
            backend.FillRectRotated(center, size, rect.Angle, color);
    }

    private static RectF Screen(UIRect rect, Box box) =>
        RectTransform.Bounds(Matrix3x2.CreateTranslation(box.X, box.Y) * rect.ToScreen, new Vector2(box.Width, box.Height));

    // The part of the texture under a box of the rect (texture rows run down from the top).
    private static RectF SourceOf(Sprite sprite, Box box, Vector2 size)
    {
        var w = sprite.Texture.Width / Math.Max(size.X, 1e-6f);
        var h = sprite.Texture.Height / Math.Max(size.Y, 1e-6f);
        return new RectF(box.X * w, (size.Y - box.Y - box.Height) * h, box.Width * w, box.Height * h);
    }

    private static void DrawSliced(IRenderBackend backend, UIRect rect, Sprite sprite, Box shown, Color color)
    {
        var texture = sprite.Texture;
        var (left, bottom, right, top) = (sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W);
        // Borders shrink together when the rect is smaller than they are.
        var fitX = Math.Min(1f, shown.Width / Math.Max(left + right, 1e-6f));
        var fitY = Math.Min(1f, shown.Height / Math.Max(bottom + top, 1e-6f));
        float[] xs = [0, left * fitX, shown.Width - (right * fitX), shown.Width];
        float[] ys = [0, bottom * fitY, shown.Height - (top * fitY), shown.Height];
        float[] us = [0, left, texture.Width - right, texture.Width];
        float[] vs = [texture.Height, texture.Height - bottom, top, 0];
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < 3; row++)
            {
                var box = new Box(shown.X + xs[column], shown.Y + ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (box.Width <= 0f || box.Height <= 0f)
                    continue;
                var source = new RectF(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                var center = rect.ToWindow(new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)));
                backend.DrawTexturePart(texture, source, center, new Vector2(box.Width, box.Height) * rect.LossyScale, rect.IsAxisAligned ? 0f : rect.Angle, color);
            }
        }
    }

    // A fan from the centre to the rect's edge, through each corner the sweep passes.
    private void DrawRadial(IRenderBackend backend, UIRect rect, Color color)
    {
        if (_fillAmount <= 0f)
            return;
        var size = rect.Size;
        var centre = size / 2f;
        var sweep = 360f * _fillAmount;
        var angles = new List<float>();
        for (var a = 0f; a < sweep; a += RadialStepDegrees)
            angles.Add(a);
        foreach (var corner in new[] { 45f, 135f, 225f, 315f })
        {
            var cornerAngle = CornerAngle(size, corner);
            if (cornerAngle < sweep)
                angles.Add(cornerAngle);
        }
        angles.Add(sweep);
        angles.Sort();
        _points.Clear();
        _uvs.Clear();
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            AddCorner(rect, centre);
            AddCorner(rect, Edge(size, angles[i]));
            AddCorner(rect, Edge(size, angles[i + 1]));
        }
        backend.FillTriangles(Sprite?.Texture, _points, _uvs, color);
    }

    // Degrees clockwise from the top at which the ray from the centre meets a corner of this rect.
    private static float CornerAngle(Vector2 size, float square) => square switch
    {
        45f => MathF.Atan2(size.X, size.Y) * 180f / MathF.PI,
        135f => 180f - (MathF.Atan2(size.X, size.Y) * 180f / MathF.PI),
        225f => 180f + (MathF.Atan2(size.X, size.Y) * 180f / MathF.PI),
        _ => 360f - (MathF.Atan2(size.X, size.Y) * 180f / MathF.PI),
    };

    private Vector2 Edge(Vector2 size, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians) * (FillClockwise ? 1f : -1f), MathF.Cos(radians));
        var half = size / 2f;
        var reach = MathF.Min(
            MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X),
            MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y));
        return half + (direction * reach);
    }

    private void AddCorner(UIRect rect, Vector2 local)
    {
        _points.Add(rect.ToWindow(local));
        _uvs.Add(new Vector2(local.X / Math.Max(rect.Size.X, 1e-6f), 1f - (local.Y / Math.Max(rect.Size.Y, 1e-6f))));
    }

    /// <summary>A box in the rect's own space (bottom-left origin, y up).</summary>
    private readonly record struct Box(float X, float Y, float Width, float Height);
}
