/*
 * Places children one below another in a single pass, tracking the next top edge and the widest
 * child, then records the size they take up and, with FitContent on, resizes the group's height to
 * it.
 */
using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner width.</summary>
    public bool ControlChildWidth { get; set; }

    public override void Arrange()
    {
        var innerWidth = RectTransform.Size.X - Padding.Left - Padding.Right;
        var y = Padding.Top;
        var widest = 0f;
        var children = LaidOutChildren();
        foreach (var child in children)
        {
            var size = child.Size;
            if (ControlChildWidth)
                size.X = innerWidth;
            Place(child, Padding.Left, y, size);
            y += size.Y + Spacing;
            widest = Math.Max(widest, size.X);
        }
        // The loop adds Spacing after every child, so the last one is taken off: two children 20
        // high, spacing 5 and padding 10 give 60 - 5 + 10 = 65.
        var height = y - (children.Count > 0 ? Spacing : 0f) + Padding.Bottom;
        ContentSize = new Vector2(Padding.Left + widest + Padding.Right, height);
        if (FitContent)
            Resize(null, height);
    }
}
