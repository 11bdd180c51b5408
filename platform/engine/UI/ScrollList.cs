using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Scrolls a content rect inside this object's rect by dragging or the mouse wheel. A released drag
/// keeps moving and slows down (inertia); with snapping on, the list then eases until the nearest
/// element lines up with the viewport's top (or left) edge. Positions are normalised: vertical 1 shows
/// the top, horizontal 0 shows the left edge. The content is anchored to the top edge (top-left, or
/// stretched across) and its pivot is kept at its top-left corner. The elements are the content's
/// active children, or the items of a <see cref="VirtualList"/> on this object.
/// </summary>
public sealed class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Below this speed in pixels per second inertia stops (and snapping takes over).
    private const float RestSpeed = 30f;

    private Vector2 _offset;
    private Vector2 _lastOffset;
    private Vector2 _velocity;
    private bool _dragging;
    private Snap? _snap;

    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Pixels scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Whether a released drag keeps moving.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of its speed a moving list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether the list comes to rest with an element at its leading edge.</summary>
    public bool SnapToElements { get; set; }

    /// <summary>Seconds a snap takes to ease into place.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    public UIEvent<Vector2> ValueChanged { get; } = new();

    /// <summary>Raised with the element's index when a snap or <see cref="ScrollToElement"/> comes to rest on it.</summary>
    public UIEvent<int> SnappedToElement { get; } = new();

    /// <summary>Current speed in content pixels per second (x left, y up).</summary>
    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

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

    /// <summary>How many elements the list holds.</summary>
    public int ElementCount => GetComponent<VirtualList>() is { IsActiveAndEnabled: true } items ? items.ItemCount : ContentChildCount();

    /// <summary>The element whose leading edge is nearest the viewport's leading edge.</summary>
    public int NearestElement
    {
        get
        {
            var nearest = 0;
            var best = float.MaxValue;
            var count = ElementCount;
            for (var i = 0; i < count; i++)
            {
                var distance = MathF.Abs(Along(Reachable(ElementOffset(i))) - Along(_offset));
                if (distance < best)
                    (best, nearest) = (distance, i);
            }
            return nearest;
        }
    }

    /// <summary>Brings an element to the leading edge (as far as the content allows), easing there or at once.</summary>
    public void ScrollToElement(int index, bool animate = true)
    {
        var count = ElementCount;
        if (count == 0)
            return;
        index = Math.Clamp(index, 0, count - 1);
        _velocity = Vector2.Zero;
        var target = Reachable(ElementOffset(index));
        if (!animate || SnapDuration <= 0f)
        {
            _snap = null;
            ScrollTo(target);
            SnappedToElement.Invoke(index);
            return;
        }
        _snap = new Snap(index, _offset, target, 0f);
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        _dragging = true;
        _snap = null;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent pointer)
    {
        _dragging = true;
        ScrollTo(_offset + new Vector2(Horizontal ? -pointer.Delta.X : 0f, Vertical ? -pointer.Delta.Y : 0f));
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!_dragging)
            return;
        _dragging = false;
        if (Inertia && _velocity.Length() >= RestSpeed)
            return;
        _velocity = Vector2.Zero;
        Settle();
    }

    public void OnScroll(PointerEvent pointer)
    {
        var step = pointer.ScrollDelta * ScrollSensitivity;
        _velocity = Vector2.Zero;
        _snap = null;
        ScrollTo(_offset + (Vertical ? new Vector2(0, -step) : new Vector2(-step, 0)));
        Settle();
    }

    protected override void LateUpdate()
    {
        var seconds = World.Time.UnscaledDeltaTime;
        if (_dragging)
            TrackVelocity(seconds);
        else if (_snap is { } snap)
            EaseSnap(snap, seconds);
        else if (_velocity != Vector2.Zero)
            Coast(seconds);
        _lastOffset = _offset;
        Apply();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _snap = null;
    }

    // The speed the finger gave the list, smoothed over about a tenth of a second.
    private void TrackVelocity(float seconds)
    {
        if (seconds <= 0f)
            return;
        var frameVelocity = (_offset - _lastOffset) / seconds;
        _velocity = Vector2.Lerp(_velocity, frameVelocity, Math.Min(1f, seconds * 10f));
    }

    private void Coast(float seconds)
    {
        _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), seconds);
        var before = _offset;
        ScrollTo(_offset + (_velocity * seconds));
        // An edge stops the list along that axis.
        if (_offset.X == before.X)
            _velocity.X = 0f;
        if (_offset.Y == before.Y)
            _velocity.Y = 0f;
        if (_velocity.Length() >= RestSpeed)
            return;
        _velocity = Vector2.Zero;
        Settle();
    }

    private void EaseSnap(Snap snap, float seconds)
    {
        var elapsed = snap.Elapsed + seconds;
        var t = Math.Min(1f, elapsed / SnapDuration);
        var eased = 1f - MathF.Pow(1f - t, 3f);
        ScrollTo(Vector2.Lerp(snap.From, snap.To, eased));
        if (t < 1f)
        {
            _snap = snap with { Elapsed = elapsed };
            return;
        }
        _snap = null;
        ScrollTo(snap.To);
        SnappedToElement.Invoke(snap.Index);
    }

    private void Settle()
    {
        if (SnapToElements && ElementCount > 0)
            ScrollToElement(NearestElement);
    }

    // Offset in pixels: how far the content has moved left (x) and up (y) from its resting place.
    private void ScrollTo(Vector2 offset)
    {
        var clamped = Reachable(offset);
        if (clamped == _offset)
            return;
        _offset = clamped;
        Apply();
        ValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private Vector2 Reachable(Vector2 offset)
    {
        var range = Range();
        return new Vector2(Math.Clamp(offset.X, 0f, range.X), Math.Clamp(offset.Y, 0f, range.Y));
    }

    private float Along(Vector2 offset) => Vertical ? offset.Y : offset.X;

    private Vector2 Range()
    {
        if (Content is null || Owner.RectTransform is not { } viewport)
            return Vector2.Zero;
        var overflow = Content.Size - viewport.Size;
        return Vector2.Max(overflow, Vector2.Zero);
    }

    // An element's top-left corner from the content's top-left, x right and y down, along the scrolled axes.
    private Vector2 ElementOffset(int index)
    {
        if (GetComponent<VirtualList>() is { IsActiveAndEnabled: true } items)
            return Mask(items.ItemOffset(index));
        if (Content is null)
            return Vector2.Zero;
        var seen = 0;
        foreach (var child in Content.ChildList)
        {
            if (child is not RectTransform rect || !child.Owner.ActiveSelf)
                continue;
            if (seen++ != index)
                continue;
            var contentRect = Content.ScreenRect;
            var childRect = rect.ScreenRect;
            return Mask(new Vector2(childRect.X - contentRect.X, childRect.Y - contentRect.Y));
        }
        return Vector2.Zero;
    }

    private Vector2 Mask(Vector2 offset) => new(Horizontal ? offset.X : _offset.X, Vertical ? offset.Y : _offset.Y);

    private int ContentChildCount()
    {
        if (Content is null)
            return 0;
        var count = 0;
        foreach (var child in Content.ChildList)
        {
            if (child is RectTransform && child.Owner.ActiveSelf)
                count++;
        }
        return count;
    }

    private void Apply()
    {
        if (Content is null)
            return;
        Content.Pivot = new Vector2(0, 1);
        Content.AnchoredPosition = new Vector2(-_offset.X, _offset.Y);
        if (GetComponent<VirtualList>() is { IsActiveAndEnabled: true } items && Owner.RectTransform is { } viewport)
            items.Show(Content, _offset, viewport.Size);
    }

    private readonly record struct Snap(int Index, Vector2 From, Vector2 To, float Elapsed);
}
