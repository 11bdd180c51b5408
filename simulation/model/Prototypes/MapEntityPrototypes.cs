using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;

namespace Sim.Prototypes;

/// <summary>The entities of a map, in map order, each as its stored prototype; links between them are 1-based positions in this list.</summary>
public sealed class MapEntityPrototypes : AssetObject
{
    /// <summary>The map these entities belong to.</summary>
    [ContentOptional]
    public AssetRef<Map> Map { get; init; }

    public IReadOnlyList<FlatEntityPrototypeContainer> Entities { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Reference(nameof(Map), Map);
    }
}
