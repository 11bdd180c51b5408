using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: a start-of-match set-up that fills the backpack and drops items at fixed places.</summary>
[Asset]
public partial class TesteActorStartMatchData : ActorStartMatchData
{
    /// <summary>Backpack slots read by the set-up.</summary>
    public const int BackpackSlots = 4;

    /// <summary>Up to four items; an empty reference leaves its slot out.</summary>
    [ContentOptional]
    public IReadOnlyList<AssetRefItemData> startBackpack { get; init; } = [];

    [ContentOptional]
    public IReadOnlyList<DropItems> itemsToDrop { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Count(nameof(startBackpack), startBackpack as IReadOnlyCollection<AssetRefItemData>, 0, BackpackSlots);
        for (var i = 0; i < startBackpack.Count; i++)
            validator.Reference($"{nameof(startBackpack)}[{i}]", new AssetRef<ItemData>(startBackpack[i].Id));
        for (var i = 0; i < itemsToDrop.Count; i++)
            validator.Reference($"{nameof(itemsToDrop)}[{i}].{nameof(DropItems.item)}", new AssetRef<ItemData>(itemsToDrop[i].item.Id));
    }
}
