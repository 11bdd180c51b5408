/*
 * Walks a running x from the left padding across the children, placing each at its own width, then
 * derives ContentSize from the final x and the tallest child.
 */
namespace Tolvaran.Engine.UI;

/// <summary>Lines children up left to right; negative spacing overlaps them.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner height.</summary>
    public bool ControlChildHeight { get; set; }

    public override void Arrange()
    {
        var innerHeight = RectTransform.Size.Y - Padding.Top - Padding.Bottom;
        var x = Padding.Left;
        var tallest = 0f;
        var children = LaidOutChildren();
        foreach (var child in children)
        {
            var size = child.Size;
            if (ControlChildHeight)
                size.Y = innerHeight;
            Place(child, x, Padding.Top, size);
            x += size.X + Spacing;
            tallest = Math.Max(tallest, size.Y);
        }
        // The loop also adds spacing after the last child, so one is taken back: without padding,
        // two 100-wide children at spacing 10 reach 220 and give 210.
        var width = x - (children.Count > 0 ? Spacing : 0f) + Padding.Right;
        ContentSize = new System.Numerics.Vector2(width, Padding.Top + tallest + Padding.Bottom);
        if (FitContent)
            Resize(width, null);
    }
}
