using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: obstacles data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class ObstaclesData : AssetObject
{
    /// <summary>The match obstacles the frame's obstacle array holds, by collider id.</summary>
    public IReadOnlyList<ObstacleInfoPair> ObstacleInfos { get; init; } = [];
}
