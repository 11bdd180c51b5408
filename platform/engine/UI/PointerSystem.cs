/*
 * Compares each pointer in a new input snapshot with the Track kept from the one before, and turns
 * the differences into handler calls. Process collects the canvases' items once, then Advance
 * takes each pointer through hover, then a press, move or release, then the wheel. Handlers found
 * at press stay in the track until release, so a drag still reaches its handler after the pointer
 * has left it. Hit tests walk _items from the end, so UITree.Collect must have filled that list
 * first.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Routes each pointer (the mouse, or each finger) to the topmost UI graphic under it that takes
/// hits, and from there to the nearest handler on it or its ancestors: enter and exit, down and up,
/// click (press and release on the same handler without a drag), drag and wheel.
/// </summary>
public sealed class PointerSystem(EngineWorld world)
{
    /// <summary>Distance in pixels from the press point at which a press becomes a drag (this distance included).</summary>
    public const float DragThreshold = 6f;

    /// <summary>
    /// Keyed by pointer id; an entry lives until the first snapshot that lacks its pointer.
    /// </summary>
    private readonly Dictionary<int, Track> _tracks = [];
    /// <summary>
    /// Refilled by both Process and HitTest. Positions matter, since an item's MaskAt is an index
    /// into this list.
    /// </summary>
    private readonly List<UIItem> _items = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];

    /// <summary>The selectable last pressed (a focused input field), or null.</summary>
    public Selectable? Selected { get; set; }

    /// <summary>Whether the pointer is over a UI graphic that takes hits.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => _tracks.TryGetValue(pointerId, out var track) && track.Hit is not null;

    /// <summary>The topmost graphic taking hits at a window position.</summary>
    public Graphic? HitTest(Vector2 position)
    {
        UITree.Collect(world.Renderer.Canvases, _items);
        return HitTestCollected(position);
    }

    internal void Process(InputSnapshot input)
    {
        if (Selected is not null && !EngineObject.IsAlive(Selected))
            Selected = null;
        // With no pointers but tracks left over, the work goes on, so that vanished pointers still
        // get their release and exit.
        if (input.Pointers.Count == 0 && _tracks.Count == 0)
            return;
        UITree.Collect(world.Renderer.Canvases, _items);
        _seen.Clear();
        for (var i = 0; i < input.Pointers.Count; i++)
        {
            var pointer = input.Pointers[i];
            _seen.Add(pointer.Id);
            // A new track starts at the pointer's own position, so its first delta is zero rather
            // than a jump from the origin.
            if (!_tracks.TryGetValue(pointer.Id, out var track))
                _tracks[pointer.Id] = track = new Track { Position = pointer.Position };
            Advance(track, pointer, pointer.Id == 0 ? input.ScrollDelta : 0f);
        }
        _gone.Clear();
        foreach (var id in _tracks.Keys)
        {
            if (!_seen.Contains(id))
                _gone.Add(id);
        }
        // A vanished pointer is advanced once more, unpressed, at its last position: a held press
        // gets its up, and its click or drag end where due. Hovering over null then sends the
        // exit.
        foreach (var id in _gone)
        {
            var track = _tracks[id];
            Advance(track, new PointerState(id, track.Position, false), 0f);
            Hover(track, null, Event(track, id, track.Position, 0f));
            _tracks.Remove(id);
        }
    }

    private void Advance(Track track, PointerState pointer, float scroll)
    {
        var delta = pointer.Position - track.Position;
        track.Position = pointer.Position;
        var hit = HitTestCollected(pointer.Position);
        var e = Event(track, pointer.Id, pointer.Position, scroll) with { Delta = delta };
        Hover(track, hit, e);

        // The track still holds the previous press position when the event is built, so a press
        // puts in its own. Movement arriving together with a press or release sends no drag.
        if (pointer.Pressed && !track.Pressed)
            Press(track, hit, e with { PressPosition = pointer.Position });
        else if (pointer.Pressed && track.Pressed && delta != Vector2.Zero)
            Move(track, e);
        else if (!pointer.Pressed && track.Pressed)
            Release(track, hit, e);

        if (scroll != 0f && Handler<IScrollHandler>(hit) is { } scrollHandler)
            scrollHandler.OnScroll(e);
    }

    private void Press(Track track, Graphic? hit, PointerEvent e)
    {
        track.Pressed = true;
        track.PressPosition = e.Position;
        track.Dragging = false;
        // Pressing where no selectable is found clears the selection. Each handler kind is
        // searched for separately, so down and click may land on different ancestors.
        Selected = Handler<Selectable>(hit);
        track.Down = Handler<IPointerDownHandler>(hit);
        track.Up = Handler<IPointerUpHandler>(hit);
        track.Click = Handler<IPointerClickHandler>(hit);
        track.Drag = Handler<IDragHandler>(hit);
        track.Down?.OnPointerDown(e);
    }

    private void Move(Track track, PointerEvent e)
    {
        if (track.Drag is null)
            return;
        if (!track.Dragging)
        {
            // Measured from the press point, not per step: moves of 3 and then 5 pixels along a
            // line start the drag at 8, and that first OnDrag carries a delta of 5.
            if (Vector2.Distance(e.Position, track.PressPosition) < DragThreshold)
                return;
            track.Dragging = true;
            // A drag cancels the click. Without a drag handler this is never reached, so a press
            // that wanders can still click.
            track.Click = null;
            (track.Drag as IBeginDragHandler)?.OnBeginDrag(e);
        }
        track.Drag.OnDrag(e);
    }

    private void Release(Track track, Graphic? hit, PointerEvent e)
    {
        track.Pressed = false;
        track.Up?.OnPointerUp(e);
        // Compares handlers, not graphics: pressing a button's label and releasing on its image
        // still clicks.
        if (track.Click is not null && ReferenceEquals(Handler<IPointerClickHandler>(hit), track.Click))
            track.Click.OnPointerClick(e);
        if (track.Dragging)
            (track.Drag as IEndDragHandler)?.OnEndDrag(e);
        track.Down = null;
        track.Up = null;
        track.Click = null;
        track.Drag = null;
        track.Dragging = false;
    }

    private static void Hover(Track track, Graphic? hit, PointerEvent e)
    {
        if (ReferenceEquals(track.Hit, hit))
            return;
        // Moving between two graphics that share an enter handler sends neither exit nor enter.
        var before = Handler<IPointerEnterHandler>(track.Hit);
        var after = Handler<IPointerEnterHandler>(hit);
        track.Hit = hit;
        if (ReferenceEquals(before, after))
            return;
        (before as IPointerExitHandler)?.OnPointerExit(e);
        after?.OnPointerEnter(e);
    }

    private Graphic? HitTestCollected(Vector2 position)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Kind != UIItemKind.Graphic || !item.Raycast || !item.Rect.Contains(position))
                continue;
            if (item.Clip is { } clip && !clip.Contains(position))
                continue;
            if (!InsideMasks(item.MaskAt, position))
                continue;
            if (!item.Graphic!.Hits(position))
                continue;
            return item.Graphic;
        }
        return null;
    }

    // Every shape mask around an item must let the point through, innermost first.
    private bool InsideMasks(int maskAt, Vector2 position)
    {
        // Follows MaskAt outwards until it is negative: from 4, whose own MaskAt is 1, whose own
        // is -1, masks 4 and 1 are tested.
        for (var at = maskAt; at >= 0; at = _items[at].MaskAt)
        {
            var push = _items[at];
            if (!push.Mask!.Contains(push.Rect, position))
                return false;
        }
        return true;
    }

    /// <summary>The nearest running component of type T on the hit object or its ancestors.</summary>
    private static T? Handler<T>(Graphic? hit)
        where T : class
    {
        // A track can still hold a graphic destroyed since the last snapshot.
        if (hit is null || hit.IsDestroyed)
            return null;
        for (var current = hit.Transform; current is not null; current = current.Parent)
        {
            foreach (var component in current.Owner.ComponentList)
            {
                // On one object the first match in component order wins; a disabled one is passed
                // over and the search goes on up the parents.
                if (component is T handler && component is Behaviour { IsActiveAndEnabled: true })
                    return handler;
            }
        }
        return null;
    }

    private static PointerEvent Event(Track track, int id, Vector2 position, float scroll) =>
        new(id, position, Vector2.Zero, track.PressPosition, scroll);

    private sealed class Track
    {
        public Vector2 Position { get; set; }

        /// <summary>
        /// Kept after release, so later hover events still carry the last press point.
        /// </summary>
        public Vector2 PressPosition { get; set; }

        public bool Pressed { get; set; }

        public bool Dragging { get; set; }

        public Graphic? Hit { get; set; }

        public IPointerDownHandler? Down { get; set; }

        public IPointerUpHandler? Up { get; set; }

        public IPointerClickHandler? Click { get; set; }

        public IDragHandler? Drag { get; set; }
    }
}
