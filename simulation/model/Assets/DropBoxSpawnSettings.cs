using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: where weapon boxes are placed and when and where loot boxes fall.</summary>
[Asset(Lookup = true)]
public partial class DropBoxSpawnSettings : AssetObject
{
    /// <summary>Whole seconds from the match start before weapon boxes fall.</summary>
    [ContentOptional]
    public int FallTime { get; init; } = 20;

    [ContentOptional]
    public int NumberOfBoxes { get; init; } = 36;

    /// <summary>Slices the weapon boxes are divided over; 0 on a map without weapon-box spawns, which then gets none.</summary>
    [ContentOptional]
    public int NumberOfSlices { get; init; } = 12;

    [ContentOptional]
    public IReadOnlyList<WeaponCount> WeaponsCount { get; init; } = [];

    /// <summary>The slices and their weapon-box spawn locations, baked by the map tool; a slice's index is its place in the list.</summary>
    [ContentOptional]
    public IReadOnlyList<WeaponBoxSliceSpawnData> WeaponBoxSliceSpawnData { get; init; } = [];

    [ContentOptional]
    public bool HasPalanque { get; init; }

    [ContentOptional]
    public FPVector2 PalanquePosition { get; init; }

    [ContentOptional]
    public FP PalanqueRadius { get; init; }

    /// <summary>Degrees kept free at each edge of a quadrant.</summary>
    [ContentOptional]
    public FP AngularDistanceBetweenQuadrants { get; init; }

    [ContentOptional]
    public IReadOnlyList<LootData> LootStages { get; init; } = [];

    [ContentOptional]
    public IReadOnlyList<WeaponDrop> WeaponDrops { get; init; } = [];

    [ContentOptional]
    public IReadOnlyList<AssetRefItemData> LootBoxSupplies { get; init; } = [];

    /// <summary>Weapon boxes placed in each slice.</summary>
    public int BoxesPerSlice => NumberOfSlices > 0 ? NumberOfBoxes / NumberOfSlices : 0;

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(FallTime), FallTime, 0);
        validator.AtLeast(nameof(NumberOfBoxes), NumberOfBoxes, 0);
        validator.AtLeast(nameof(NumberOfSlices), NumberOfSlices, 0);
        validator.NotNegative(nameof(PalanqueRadius), PalanqueRadius);

        // Each slice draws its boxes on distinct locations, told apart by a 16-bit set; a slice with fewer
        // locations than boxes (as the baked maps have) gets one box per location.
        for (var i = 0; i < WeaponBoxSliceSpawnData.Count; i++)
            validator.Count($"{nameof(WeaponBoxSliceSpawnData)}[{i}].SpawnData", WeaponBoxSliceSpawnData[i].SpawnData, 0, 16);
        for (var i = 0; i < WeaponsCount.Count; i++)
            validator.Reference($"{nameof(WeaponsCount)}[{i}].WeaponData", new AssetRef<ItemData>(WeaponsCount[i].WeaponData.Id), required: true);
        for (var i = 0; i < WeaponDrops.Count; i++)
            validator.Reference($"{nameof(WeaponDrops)}[{i}].weaponData", new AssetRef<ItemData>(WeaponDrops[i].weaponData.Id), required: true);
        for (var i = 0; i < LootBoxSupplies.Count; i++)
            validator.Reference($"{nameof(LootBoxSupplies)}[{i}]", new AssetRef<ItemData>(LootBoxSupplies[i].Id), required: true);
    }
}
