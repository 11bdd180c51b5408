using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: grass data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class GrassData : AssetObject
{
    /// <summary>The grass patches the frame's grass array holds, by collider id.</summary>
    public IReadOnlyList<GrassInfoPair> GrassInfos { get; init; } = [];
}
