using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's by anchors (fractions of the
/// parent, 0,0 bottom-left), a pivot, an anchored position (pivot offset from the anchors, y up) and a
/// size delta (size beyond the anchors' span). Local scale scales the rect about its pivot.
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

    /// <summary>Width and height as laid out inside the parent.</summary>
    public Vector2 Size => IsCanvasRoot ? Owner.World.ScreenSize : LocalRect().Size;

    /// <summary>A root canvas covers the window whatever its own anchors say.</summary>
    private bool IsCanvasRoot => Parent is not RectTransform && Owner.GetComponent<Canvas>() is not null;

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

    /// <summary>The rect in window pixels (top-left origin), following every ancestor rect.</summary>
    public RectF ScreenRect
    {
        get
        {
            if (IsCanvasRoot)
                return new RectF(0, 0, Owner.World.ScreenSize.X, Owner.World.ScreenSize.Y);
            var parentRect = ParentScreenRect();
            var local = LocalRect(parentRect.Width, parentRect.Height);
            var scale = LocalScale;
            var pivotPoint = local.Min + (local.Size * _pivot);
            var min = pivotPoint + ((local.Min - pivotPoint) * new Vector2(scale.X, scale.Y));
            var size = local.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            if (scale.X < 0)
                min.X -= size.X;
            if (scale.Y < 0)
                min.Y -= size.Y;
            // Local coordinates have y up from the parent's bottom edge; the window's y runs down from the top.
            return new RectF(parentRect.X + min.X, parentRect.Y + parentRect.Height - (min.Y + size.Y), size.X, size.Y);
        }
    }

    private RectF ParentScreenRect()
    {
        if (Parent is RectTransform parent)
            return parent.ScreenRect;
        var screen = Owner.World.ScreenSize;
        return new RectF(0, 0, screen.X, screen.Y);
    }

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
