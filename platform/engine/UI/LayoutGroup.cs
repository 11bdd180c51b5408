using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Places this object's active children (in sibling order) from its top-left corner. Children are
/// re-anchored to that corner; their sizes come from their size deltas unless the group controls them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get; set; }

    /// <summary>Grows or shrinks this object's rect to hold its children exactly.</summary>
    public bool FitContent { get; set; }

    /// <summary>The size the children and padding took at the last arrangement (what a <see cref="ContentSizeFitter"/> fits to).</summary>
    public Vector2 ContentSize { get; protected set; }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object; create it with CreateUIObject.");

    /// <summary>Lays the children out now (the UI does it before every pointer pass and every draw).</summary>
    public abstract void Arrange();

    /// <summary>The active child rects in sibling order, in a list reused by every arrangement (layout runs every frame).</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        _children.Clear();
        foreach (var child in Transform.ChildList)
        {
            if (child is RectTransform rect && child.Owner.ActiveSelf)
                _children.Add(rect);
        }
        return _children;
    }

    /// <summary>Puts a child's top-left corner at (x, y) pixels right of and below this rect's top-left.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + (size.X * child.Pivot.X), -(y + (size.Y * (1 - child.Pivot.Y))));
    }

    /// <summary>Sets this rect's size along the given axes, keeping its anchors.</summary>
    protected void Resize(float? width, float? height)
    {
        var rect = RectTransform;
        var current = rect.Size;
        rect.SizeDelta += new Vector2(width is { } w ? w - current.X : 0f, height is { } h ? h - current.Y : 0f);
    }
}
