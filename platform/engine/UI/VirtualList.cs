using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// The elements of a <see cref="ScrollList"/> on the same object, made only while they can be seen
/// (with one line to spare):
/// items of one size in rows (or, scrolling sideways, columns) of <see cref="CrossAxisCount"/>. Items
/// scrolled out of view are kept and given the next index that comes into view, so a grid of hundreds
/// holds about one screen of objects. <see cref="CreateItem"/> makes an item under the content;
/// <see cref="BindItem"/> fills it for an index each time it shows a new one.
/// </summary>
public sealed class VirtualList : Behaviour
{
    private readonly Dictionary<int, RectTransform> _shown = [];
    private readonly List<RectTransform> _spare = [];
    private readonly List<int> _leaving = [];
    private int _itemCount;
    private bool _rebind;

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = Math.Max(0, value);
            _rebind = true;
        }
    }

    public Vector2 ItemSize { get; set; } = new(100f);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Items side by side across the scrolling direction (1: a plain list).</summary>
    public int CrossAxisCount { get; set; } = 1;

    public Func<Transform, RectTransform>? CreateItem { get; set; }

    public Action<RectTransform, int>? BindItem { get; set; }

    /// <summary>Objects made so far (shown and spare).</summary>
    public int CreatedCount => _shown.Count + _spare.Count;

    /// <summary>The indices on screen now, in no particular order.</summary>
    public IEnumerable<int> ShownIndices => _shown.Keys;

    /// <summary>The item showing an index, or null when it is out of view.</summary>
    public RectTransform? ItemAt(int index) => _shown.GetValueOrDefault(index);

    /// <summary>Binds every shown item again (the data behind them changed).</summary>
    public void Refresh() => _rebind = true;

    /// <summary>An item's top-left corner from the content's top-left, x right and y down.</summary>
    public Vector2 ItemOffset(int index)
    {
        var across = Math.Max(1, CrossAxisCount);
        var line = index / across;
        var place = index % across;
        var stride = ItemSize + Spacing;
        return Scrolls(out var vertical) && !vertical
            ? new Vector2(Padding.Left + (line * stride.X), Padding.Top + (place * stride.Y))
            : new Vector2(Padding.Left + (place * stride.X), Padding.Top + (line * stride.Y));
    }

    // Called by the scroll list after it moves the content: sizes the content, then shows what the viewport sees.
    internal void Show(RectTransform content, Vector2 offset, Vector2 viewport)
    {
        Scrolls(out var vertical);
        var across = Math.Max(1, CrossAxisCount);
        var count = (_itemCount + across - 1) / across;
        var stride = ItemSize + Spacing;
        var along = vertical ? stride.Y : stride.X;
        var length = (count * along) - (count > 0 ? (vertical ? Spacing.Y : Spacing.X) : 0f)
            + (vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        SizeContent(content, vertical, length);

        var lead = vertical ? Padding.Top : Padding.Left;
        var start = vertical ? offset.Y : offset.X;
        var span = vertical ? viewport.Y : viewport.X;
        var first = along <= 0f ? 0 : Math.Max(0, (int)MathF.Floor((start - lead) / along)) * across;
        // One line more than the view can hold at once, so that the number shown stays the same while scrolling.
        var lines = along <= 0f ? int.MaxValue / 2 : (int)MathF.Ceiling(span / along) + 1;
        var last = Math.Min(_itemCount - 1, first + (lines * across) - 1);

        Hide(first, last);
        for (var index = first; index <= last; index++)
        {
            if (_shown.TryGetValue(index, out var item))
            {
                if (_rebind)
                    BindItem?.Invoke(item, index);
                continue;
            }
            if (Take(content) is not { } made)
                return;
            Place(made, index);
            _shown[index] = made;
            BindItem?.Invoke(made, index);
        }
        _rebind = false;
        foreach (var spare in _spare)
        {
            if (IsAlive(spare.Owner))
                spare.Owner.SetActive(false);
        }
    }

    private bool Scrolls(out bool vertical)
    {
        var list = GetComponent<ScrollList>();
        vertical = list is null || list.Vertical || !list.Horizontal;
        return list is not null;
    }

    private static void SizeContent(RectTransform content, bool vertical, float length)
    {
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.SizeDelta = new Vector2(0, length);
        }
        else
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0, 1);
            content.SizeDelta = new Vector2(length, 0);
        }
    }

    // Items leaving the view (or past a shrunk count) become spare; those not reused this frame are
    // switched off after it, so that scrolling moves items rather than switching them off and on.
    private void Hide(int first, int last)
    {
        _leaving.Clear();
        foreach (var index in _shown.Keys)
        {
            if (index < first || index > last)
                _leaving.Add(index);
        }
        foreach (var index in _leaving)
        {
            var item = _shown[index];
            _shown.Remove(index);
            if (IsAlive(item.Owner))
                _spare.Add(item);
        }
    }

    private RectTransform? Take(RectTransform content)
    {
        while (_spare.Count > 0)
        {
            var spare = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            if (!IsAlive(spare.Owner))
                continue;
            spare.Owner.SetActive(true);
            return spare;
        }
        return CreateItem?.Invoke(content);
    }

    private void Place(RectTransform item, int index)
    {
        var offset = ItemOffset(index);
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(0, 1);
        item.Pivot = new Vector2(0, 1);
        item.SizeDelta = ItemSize;
        item.AnchoredPosition = new Vector2(offset.X, -offset.Y);
    }
}
