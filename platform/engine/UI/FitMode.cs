namespace Tolvaran.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis of its rect.</summary>
public enum FitMode
{
    /// <summary>Leaves the axis as anchors and size delta make it.</summary>
    Unconstrained,

    /// <summary>Makes the axis as long as the content needs.</summary>
    PreferredSize,
}
