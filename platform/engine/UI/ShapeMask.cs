using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Clips the drawing and pointer hits of this object's children to a shape inside its rect, or with
/// <see cref="Outside"/> to everything but the shape (a dimmed layer with a hole, as in the tutorial);
/// the object's own graphic draws whole, as under a <see cref="RectMask"/>. Masks nest: a child of two
/// masks shows only where both let it.
/// </summary>
public abstract class ShapeMask : Behaviour
{
    /// <summary>Children show outside the shape instead of inside it (a cut-out).</summary>
    public bool Outside { get; set; }

    /// <summary>The texture whose alpha cuts the shape, or null for a plain shape.</summary>
    internal abstract Texture? ShapeTexture { get; }

    /// <summary>The shape as triangles in window pixels, with uvs into <see cref="ShapeTexture"/>.</summary>
    internal abstract void BuildShape(UIRect rect, List<Vector2> points, List<Vector2> uvs);

    /// <summary>Whether a point of the rect's own space (y up from its bottom-left corner) is inside the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 local, Vector2 size);

    /// <summary>Whether the mask lets a window point through to its children, drawn in this rect.</summary>
    internal bool Contains(UIRect rect, Vector2 screen) => InShape(rect, screen) != Outside;

    private bool InShape(UIRect rect, Vector2 screen)
    {
        if (!Matrix3x2.Invert(rect.ToScreen, out var toLocal))
            return false;
        var local = Vector2.Transform(screen, toLocal);
        var size = rect.Size;
        return local.X >= 0f && local.Y >= 0f && local.X <= size.X && local.Y <= size.Y && ContainsLocal(local, size);
    }
}
