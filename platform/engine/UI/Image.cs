using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A rectangle of colour or a sprite: rounded, partly filled (horizontally, vertically, or radially
/// around its centre, a corner or an edge's middle), or sliced so that a sprite's borders keep their
/// size; drawn rotated and scaled with its rect.
/// </summary>
public sealed class Image : Graphic
{
    private const float RadialStepDegrees = 6f;

    // A ray closer than this to an axis never crosses the edges along it.
    private const float ParallelSlope = 1e-5f;

    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<float> _angles = [];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in pixels for a plain colour rectangle.</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>For a radial fill: sweep clockwise (seen on screen) from its origin, else anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Where the fill starts: the left or right edge (horizontal), the bottom or top (vertical), the edge
    /// the sweep starts out towards from the centre (radial 360), the corner swept around (radial 90) or
    /// the edge whose middle is swept around (radial 180); those last two start along the edge they
    /// meet first turning the chosen way.
    /// </summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Share shown from the fill's origin; clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (FillMethod is FillMethod.Radial360 or FillMethod.Radial90 or FillMethod.Radial180)
        {
            DrawRadial(backend, rect, color);
            return;
        }
        var (width, height) = (rect.Size.X, rect.Size.Y);
        var shown = FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right => new Box(width * (1f - _fillAmount), 0, width * _fillAmount, height),
            FillMethod.Horizontal => new Box(0, 0, width * _fillAmount, height),
            FillMethod.Vertical when FillOrigin == FillOrigin.Top => new Box(0, height * (1f - _fillAmount), width, height * _fillAmount),
            FillMethod.Vertical => new Box(0, 0, width, height * _fillAmount),
            _ => new Box(0, 0, width, height),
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

    // A fan from the pivot (centre, corner or edge middle) to the rect's edge, through each corner the sweep passes.
    private void DrawRadial(IRenderBackend backend, UIRect rect, Color color)
    {
        if (_fillAmount <= 0f)
            return;
        var size = rect.Size;
        var (pivot, start, extent) = RadialFrame(size);
        // Angles count anticlockwise in the rect's own y-up space, which is anticlockwise on screen too.
        var turn = FillClockwise ? -1f : 1f;
        var sweep = extent * _fillAmount;
        _angles.Clear();
        for (var a = 0f; a < sweep; a += RadialStepDegrees)
            _angles.Add(a);
        Span<Vector2> corners = [Vector2.Zero, new(size.X, 0f), size, new(0f, size.Y)];
        foreach (var corner in corners)
        {
            var toCorner = corner - pivot;
            if (toCorner.LengthSquared() < 1e-6f)
                continue;
            var offset = (((MathF.Atan2(toCorner.Y, toCorner.X) * 180f / MathF.PI) - start) * turn) % 360f;
            if (offset < 0f)
                offset += 360f;
            if (offset > 0f && offset < sweep)
                _angles.Add(offset);
        }
        _angles.Add(sweep);
        _angles.Sort();
        _points.Clear();
        _uvs.Clear();
        for (var i = 0; i + 1 < _angles.Count; i++)
        {
            AddCorner(rect, pivot);
            AddCorner(rect, Exit(size, pivot, start + (turn * _angles[i])));
            AddCorner(rect, Exit(size, pivot, start + (turn * _angles[i + 1])));
        }
        backend.FillTriangles(Sprite?.Texture, _points, _uvs, color);
    }

    // The point swept around, the angle the sweep starts at (degrees anticlockwise from +x) and how far it goes.
    private (Vector2 Pivot, float Start, float Extent) RadialFrame(Vector2 size)
    {
        var (w, h) = (size.X, size.Y);
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                // Each corner's quarter, by the edge an anticlockwise sweep starts at.
                var (corner, first) = FillOrigin switch
                {
                    FillOrigin.BottomRight => (new Vector2(w, 0f), 90f),
                    FillOrigin.TopRight => (new Vector2(w, h), 180f),
                    FillOrigin.TopLeft => (new Vector2(0f, h), 270f),
                    _ => (Vector2.Zero, 0f),
                };
                return (corner, FillClockwise ? first + 90f : first, 90f);
            case FillMethod.Radial180:
                // Each edge's half, by the side an anticlockwise sweep starts at.
                var (middle, side) = FillOrigin switch
                {
                    FillOrigin.Right => (new Vector2(w, h / 2f), 90f),
                    FillOrigin.Top => (new Vector2(w / 2f, h), 180f),
                    FillOrigin.Left => (new Vector2(0f, h / 2f), 270f),
                    _ => (new Vector2(w / 2f, 0f), 0f),
                };
                return (middle, FillClockwise ? side + 180f : side, 180f);
            default:
                var from = FillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Bottom => 270f,
                    FillOrigin.Left => 180f,
                    _ => 90f,
                };
                return (size / 2f, from, 360f);
        }
    }

    // Where the ray from a point inside (or on the edge of) the rect leaves it.
    private static Vector2 Exit(Vector2 size, Vector2 from, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reach = float.MaxValue;
        if (direction.X > ParallelSlope)
            reach = MathF.Min(reach, (size.X - from.X) / direction.X);
        else if (direction.X < -ParallelSlope)
            reach = MathF.Min(reach, -from.X / direction.X);
        if (direction.Y > ParallelSlope)
            reach = MathF.Min(reach, (size.Y - from.Y) / direction.Y);
        else if (direction.Y < -ParallelSlope)
            reach = MathF.Min(reach, -from.Y / direction.Y);
        return from + (direction * MathF.Max(reach, 0f));
    }

    private void AddCorner(UIRect rect, Vector2 local)
    {
        _points.Add(rect.ToWindow(local));
        _uvs.Add(new Vector2(local.X / Math.Max(rect.Size.X, 1e-6f), 1f - (local.Y / Math.Max(rect.Size.Y, 1e-6f))));
    }

    /// <summary>A box in the rect's own space (bottom-left origin, y up).</summary>
    private readonly record struct Box(float X, float Y, float Width, float Height);
}
