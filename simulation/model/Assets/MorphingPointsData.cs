using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the morph points each deed earns.</summary>
[Asset]
public partial class MorphingPointsData : AssetObject
{
    public int KillPoints { get; init; }

    /// <summary>Part of the asset; no rule awards it.</summary>
    public int AssistPoints { get; init; }

    /// <summary>For an exploding obstacle destroyed.</summary>
    public int BarrelPoints { get; init; }

    /// <summary>For any other obstacle destroyed.</summary>
    public int ObstaclePoints { get; init; }
}
