using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Sizes this object's rect to its content along the chosen axes: to what the layout group on it
/// needs for its children, or else to the text of the label on it. The UI runs it every frame after
/// the layout group, children first, so a parent's layout sees the fitted size.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (Owner.RectTransform is not { } rect || (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained))
            return;
        if (Preferred() is not { } preferred)
            return;
        var current = rect.Size;
        var width = HorizontalFit == FitMode.PreferredSize ? preferred.X - current.X : 0f;
        var height = VerticalFit == FitMode.PreferredSize ? preferred.Y - current.Y : 0f;
        if (width != 0f || height != 0f)
            rect.SizeDelta += new System.Numerics.Vector2(width, height);
    }

    private System.Numerics.Vector2? Preferred()
    {
        foreach (var component in Owner.ComponentList)
        {
            if (component is LayoutGroup { IsActiveAndEnabled: true } group)
                return group.ContentSize;
        }
        foreach (var component in Owner.ComponentList)
        {
            if (component is Label { IsActiveAndEnabled: true } label)
                return label.PreferredSize(World.Backend);
        }
        return null;
    }
}
