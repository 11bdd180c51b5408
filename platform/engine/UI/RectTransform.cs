using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's by anchors (fractions of the
/// parent, 0,0 bottom-left), a pivot, an anchored position (pivot offset from the anchors, y up) and a
/// size delta (size beyond the anchors' span). Local scale and rotation about z act about its pivot,
/// and carry down to its children.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    internal RectTransform()
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Width and height as laid out inside the parent (before any scale).</summary>
    public Vector2 Size => Owner.GetComponent<Canvas>() is { } canvas && Parent is not RectTransform
        ? canvas.IsWorldSpace ? _sizeDelta : Owner.World.ScreenSize
        : LocalRect().Size;

    /// <summary>Sets anchors to one point (with the pivot there too) so that the size delta is the size.</summary>
    public void PlaceAt(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Anchors to the parent's edges with the given insets, following its size.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>
    /// Maps this rect's own space (origin at its bottom-left corner, y up, unscaled units) to window
    /// pixels (top-left origin, y down), through every ancestor's position, rotation about z and scale
    /// about its pivot. A world-space canvas places its pivot where the main camera sees its position.
    /// </summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is { } canvas && Parent is not RectTransform)
                return canvas.IsWorldSpace ? WorldCanvasMatrix(canvas) : ScreenFlip(Owner.World.ScreenSize);
            return Parent is RectTransform parent
                ? ChildMatrix(parent.LocalToScreen, parent.Size).Matrix
                : ChildMatrix(ScreenFlip(Owner.World.ScreenSize), Owner.World.ScreenSize).Matrix;
        }
    }

    /// <summary>This rect's matrix and size inside a parent already placed (the UI walk passes them down).</summary>
    internal (Matrix3x2 Matrix, Vector2 Size) ChildMatrix(Matrix3x2 parentMatrix, Vector2 parentSize)
    {
        var local = LocalRect(parentSize.X, parentSize.Y);
        var pivotPoint = local.Min + (local.Size * _pivot);
        return (Placement(local.Size, pivotPoint) * parentMatrix, local.Size);
    }

    /// <summary>A canvas root's matrix and size.</summary>
    internal (Matrix3x2 Matrix, Vector2 Size) RootMatrix(Canvas canvas) =>
        canvas.IsWorldSpace ? (WorldCanvasMatrix(canvas), _sizeDelta) : (ScreenFlip(Owner.World.ScreenSize), Owner.World.ScreenSize);

    /// <summary>The axis-aligned bounds of the rect in window pixels (top-left origin), following every ancestor rect.</summary>
    public RectF ScreenRect => Bounds(LocalToScreen, Size);

    /// <summary>Whether a window point falls inside the rect as drawn (rotated and scaled).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Contains(LocalToScreen, Size, screen);

    internal static RectF Bounds(Matrix3x2 matrix, Vector2 size)
    {
        var a = Vector2.Transform(Vector2.Zero, matrix);
        var b = Vector2.Transform(new Vector2(size.X, 0), matrix);
        var c = Vector2.Transform(size, matrix);
        var d = Vector2.Transform(new Vector2(0, size.Y), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static bool Contains(Matrix3x2 toScreen, Vector2 size, Vector2 screen)
    {
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
            return false;
        var local = Vector2.Transform(screen, toLocal);
        return local.X >= 0 && local.Y >= 0 && local.X < size.X && local.Y < size.Y;
    }

    // Own space → parent space: from the pivot, scale, rotate (counter-clockwise in y-up space), then to the pivot point.
    private Matrix3x2 Placement(Vector2 size, Vector2 pivotPoint)
    {
        var scale = LocalScale;
        return Matrix3x2.CreateTranslation(-size * _pivot)
            * Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(LocalEulerAngles.Z * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotPoint);
    }

    private Matrix3x2 WorldCanvasMatrix(Canvas canvas)
    {
        var projected = canvas.ProjectedPoint;
        return Placement(_sizeDelta, Vector2.Zero) * Matrix3x2.CreateScale(projected.Scale, -projected.Scale) * Matrix3x2.CreateTranslation(projected.Screen);
    }

    private static Matrix3x2 ScreenFlip(Vector2 screen) => Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screen.Y);

    private LocalBox LocalRect()
    {
        if (Parent is RectTransform parent)
        {
            var size = parent.Size;
            return LocalRect(size.X, size.Y);
        }
        var root = Owner.World.ScreenSize;
        return LocalRect(root.X, root.Y);
    }

    private LocalBox LocalRect(float parentWidth, float parentHeight)
    {
        var parentSize = new Vector2(parentWidth, parentHeight);
        var anchorMinPoint = parentSize * _anchorMin;
        var anchorMaxPoint = parentSize * _anchorMax;
        var size = anchorMaxPoint - anchorMinPoint + _sizeDelta;
        var pivotPoint = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * _pivot) + _anchoredPosition;
        return new LocalBox(pivotPoint - (size * _pivot), size);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!Owner.IsDestroyed)
            field = value;
    }

    private readonly record struct LocalBox(Vector2 Min, Vector2 Size);
}
