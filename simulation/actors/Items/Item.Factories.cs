using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Views;

namespace Sim;

/// <summary>The item entities: ground loot, flying drops and placed traps.</summary>
public partial struct Item
{
    /// <summary>
    /// An item entity from the config's item prototype (its trigger collider is authored there); without a
    /// prototype the entity gets only its positions and the item. A non-empty <paramref name="itemView"/>
    /// becomes the entity's view, which the client draws.
    /// </summary>
    public static EntityRef CreateItem(Frame frame, ItemData? itemData, AssetRef<EntityViewData> itemView)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var prototype = frame.FindAsset<EntityPrototype>(frame.RuntimeConfig.ItemPrototype.Id);
        var entity = prototype != null ? frame.Create(prototype) : frame.Create();
        if (!frame.Has<Transform2D>(entity))
            frame.Add(entity, new Transform2D());
        if (!frame.Has<Transform2DVertical>(entity))
            frame.Add(entity, new Transform2DVertical());
        if (!frame.Has<Item>(entity))
            frame.Add(entity, new Item());
        frame.GetRef<Item>(entity).itemData = itemData == null ? default : new AssetRefItemData(itemData.Guid);
        if (itemView.Id.IsValid)
            frame.Set(entity, new View { Asset = itemView });
        return entity;
    }

    /// <summary>A ground item anyone may loot, shown with the item's ground view.</summary>
    public static EntityRef CreateLootItem(Frame frame, ItemData? itemData)
    {
        var entity = CreateItem(frame, itemData, itemData?.LootItemView ?? default);
        frame.Add(entity, new LootItem());
        return entity;
    }

    /// <summary>A trap of <paramref name="usableData"/> placed by <paramref name="owner"/>; it cannot be picked up.</summary>
    public static EntityRef CreatePlaceableItem(Frame frame, EntityRef owner, PlaceableData? usableData)
    {
        var entity = CreateItem(frame, usableData, default);
        frame.Add(entity, new PlaceableItem
        {
            ownerEntity = owner,
            itemEffectSettings = usableData == null ? default : new AssetRefItemEffectSettings(usableData.ItemEffectSettings.Id),
        });
        return entity;
    }
}
