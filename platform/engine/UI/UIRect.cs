using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A graphic's rect as drawn: its own size, the matrix from its own space (bottom-left origin, y up)
/// to window pixels, and the axis-aligned bounds. Rotated or mirrored rects draw through
/// <see cref="Center"/>, <see cref="ScaledSize"/> and <see cref="Angle"/>.
/// </summary>
public readonly record struct UIRect(RectF Bounds, Matrix3x2 ToScreen, Vector2 Size)
{
    public static UIRect AxisAligned(RectF bounds) =>
        new(bounds, Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(bounds.X, bounds.Bottom), new Vector2(bounds.Width, bounds.Height));

    /// <summary>True when the rect is unrotated, so its bounds are the rect itself.</summary>
    public bool IsAxisAligned => MathF.Abs(ToScreen.M12) < 1e-4f && MathF.Abs(ToScreen.M21) < 1e-4f;

    public Vector2 Center => Vector2.Transform(Size / 2f, ToScreen);

    /// <summary>How much one unit of the rect's own space measures on screen, along its x and y.</summary>
    public Vector2 LossyScale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    public Vector2 ScaledSize => Size * LossyScale;

    /// <summary>Clockwise degrees on screen of the rect's x axis.</summary>
    public float Angle => MathF.Atan2(ToScreen.M12, ToScreen.M11) * 180f / MathF.PI;

    /// <summary>A point of the rect's own space (y up from its bottom-left) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 local) => Vector2.Transform(local, ToScreen);

    public bool Contains(Vector2 screen) => RectTransform.Contains(ToScreen, Size, screen);
}
