using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: drop box spawn settings; the map tool bakes the weapon-box slices, the rest belongs to the systems that read it.</summary>
[Asset(Lookup = true)]
public partial class DropBoxSpawnSettings : AssetObject
{
    /// <summary>Slices the weapon boxes are divided over.</summary>
    [ContentOptional]
    public int NumberOfSlices { get; init; } = 12;

    /// <summary>The slices and their weapon-box spawn locations; a slice's index is its place in the list.</summary>
    [ContentOptional]
    public IReadOnlyList<WeaponBoxSliceSpawnData> WeaponBoxSliceSpawnData { get; init; } = [];
}
