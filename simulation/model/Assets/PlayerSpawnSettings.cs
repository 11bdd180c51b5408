using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a map's player spawn slices; a slice's index is its place in the list.</summary>
[Asset(Lookup = true)]
public partial class PlayerSpawnSettings : AssetObject
{
    public IReadOnlyList<SliceSpawnData> PlayerSliceSpawnData { get; init; } = [];
}
