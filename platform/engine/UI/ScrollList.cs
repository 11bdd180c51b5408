using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Scrolls a content rect inside this object's rect by dragging or the mouse wheel. Positions are
/// normalised: vertical 1 shows the top, horizontal 0 shows the left edge. The content is anchored to
/// the top edge (top-left, or stretched across) and its pivot is kept at its top-left corner.
/// </summary>
public sealed class ScrollList : Behaviour, IDragHandler, IScrollHandler
{
    private Vector2 _offset;

    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Pixels scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> ValueChanged { get; } = new();

    public float VerticalNormalizedPosition
    {
        get => Range().Y <= 0 ? 1f : 1f - (_offset.Y / Range().Y);
        set => ScrollTo(new Vector2(_offset.X, (1f - Math.Clamp(value, 0f, 1f)) * Range().Y));
    }

    public float HorizontalNormalizedPosition
    {
        get => Range().X <= 0 ? 0f : _offset.X / Range().X;
        set => ScrollTo(new Vector2(Math.Clamp(value, 0f, 1f) * Range().X, _offset.Y));
    }

    public void OnDrag(PointerEvent pointer) =>
        ScrollTo(_offset + new Vector2(Horizontal ? -pointer.Delta.X : 0f, Vertical ? -pointer.Delta.Y : 0f));

    public void OnScroll(PointerEvent pointer)
    {
        var step = pointer.ScrollDelta * ScrollSensitivity;
        ScrollTo(_offset + (Vertical ? new Vector2(0, -step) : new Vector2(-step, 0)));
    }

    protected override void LateUpdate() => Apply();

    // Offset in pixels: how far the content has moved left (x) and up (y) from its resting place.
    private void ScrollTo(Vector2 offset)
    {
        var range = Range();
        var clamped = new Vector2(Math.Clamp(offset.X, 0f, range.X), Math.Clamp(offset.Y, 0f, range.Y));
        if (clamped == _offset)
            return;
        _offset = clamped;
        Apply();
        ValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private Vector2 Range()
    {
        if (Content is null || Owner.RectTransform is not { } viewport)
            return Vector2.Zero;
        var overflow = Content.Size - viewport.Size;
        return Vector2.Max(overflow, Vector2.Zero);
    }

    private void Apply()
    {
        if (Content is null)
            return;
        Content.Pivot = new Vector2(0, 1);
        Content.AnchoredPosition = new Vector2(-_offset.X, _offset.Y);
    }
}
