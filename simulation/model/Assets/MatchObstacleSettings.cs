using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: which of the map's dropping obstacles hide experience and items, and how many.</summary>
[Asset]
public partial class MatchObstacleSettings : AssetObject
{
    /// <summary>Whether obstacles hide drops at all.</summary>
    [ContentOptional]
    public bool dropItems { get; init; }

    /// <summary>Obstacles that hide the experience item.</summary>
    [ContentOptional]
    public int xpAmountToDrop { get; init; }

    /// <summary>Obstacles that hide items of each rarity, shared out by the items' spawn weights.</summary>
    [ContentOptional]
    public IReadOnlyList<AmountByRarity> dropAmountByRarity { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(xpAmountToDrop), xpAmountToDrop, 0);
        for (var i = 0; i < dropAmountByRarity.Count; i++)
        {
            var entry = dropAmountByRarity[i];
            validator.AtLeast($"{nameof(dropAmountByRarity)}[{i}].Amount", entry.Amount, 0);
            if (!Enum.IsDefined(entry.Rarity))
                validator.Fail($"{nameof(dropAmountByRarity)}[{i}].Rarity", $"must be Common, Unusual, Rare or SuperRare, was {(int)entry.Rarity}");
        }
    }
}
