namespace Tolvaran.Engine.Animation;

/// <summary>How a blend tree weighs its clips: along one parameter, or over a plane of two.</summary>
public enum BlendTreeKind
{
    /// <summary>Clips at thresholds of one parameter; a value between two thresholds mixes those two.</summary>
    Simple1D,

    /// <summary>Clips at points of two parameters, mixed by gradient bands (freeform cartesian).</summary>
    Freeform2D,
}
