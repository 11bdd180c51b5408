using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: an item an actor can carry.</summary>
[Asset(Lookup = true)]
public partial class ItemData : AssetObject
{
    /// <summary>The item's display name, the text the client shows and the shot event carries.</summary>
    [ContentOptional]
    public string ItemName { get; init; } = "";

    [ContentOptional]
    public ItemType ItemType { get; init; }

    [ContentOptional]
    public ItemRarity ItemRarity { get; init; }

    /// <summary>The view of the item while it lies on the ground; the client draws ground items from it.</summary>
    [ContentOptional]
    public AssetRef<Tolvaran.Kit.Views.EntityViewData> LootItemView { get; init; }

    /// <summary>Which hand holds the item; read by the client.</summary>
    [ContentOptional]
    public bool rightHand { get; init; }

    /// <summary>The animation played when the item is used.</summary>
    [ContentOptional]
    public int AnimationIndex { get; init; }

    /// <summary>Weight of the item when destructible obstacles are given drops.</summary>
    [ContentOptional]
    public byte ItemSpawnWeight { get; init; }

    /// <summary>Whether using the item now would do anything; asked by the client before it sends a use.</summary>
    public virtual bool CanUse(Frame frame, Tolvaran.Kit.Entities.EntityRef owner) => false;

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (!Enum.IsDefined(ItemType))
            validator.Fail(nameof(ItemType), $"must be Weapon, Consumable, Placeable or XP, was {(int)ItemType}");
        if (!Enum.IsDefined(ItemRarity))
            validator.Fail(nameof(ItemRarity), $"must be Common, Unusual, Rare or SuperRare, was {(int)ItemRarity}");
        validator.Reference(nameof(LootItemView), LootItemView);
    }
}
