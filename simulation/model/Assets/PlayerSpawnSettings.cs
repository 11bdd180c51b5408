using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a map's player spawn slices; a slice's index is its place in the list.</summary>
[Asset(Lookup = true)]
public partial class PlayerSpawnSettings : AssetObject
{
    /// <summary>Slice indices are kept in 8 bits.</summary>
    public const int MaxSlices = byte.MaxValue;

    public IReadOnlyList<SliceSpawnData> PlayerSliceSpawnData { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Count(nameof(PlayerSliceSpawnData), PlayerSliceSpawnData as IReadOnlyCollection<SliceSpawnData>, 1, MaxSlices);
        for (var i = 0; i < PlayerSliceSpawnData.Count; i++)
            validator.Count($"{nameof(PlayerSliceSpawnData)}[{i}].{nameof(SliceSpawnData.SpawnsLocation)}", PlayerSliceSpawnData[i].SpawnsLocation as IReadOnlyCollection<Tolvaran.Kit.Numerics.FPVector2>, 1, int.MaxValue);
    }
}
