using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>The item entities: ground loot, flying drops and placed traps.</summary>
public partial struct Item
{
    /// <summary>
    /// An item entity from the config's item prototype (its trigger collider and views are authored there);
    /// without a prototype the entity gets only its positions and the item. The simulation adds no view:
    /// the client builds it from the item's asset.
    /// </summary>
    public static EntityRef CreateItem(Frame frame, ItemData? itemData)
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
        return entity;
    }

    /// <summary>A ground item anyone may loot.</summary>
    public static EntityRef CreateLootItem(Frame frame, ItemData? itemData)
    {
        var entity = CreateItem(frame, itemData);
        frame.Add(entity, new LootItem());
        return entity;
    }

    /// <summary>A trap of <paramref name="usableData"/> placed by <paramref name="owner"/>; it cannot be picked up.</summary>
    public static EntityRef CreatePlaceableItem(Frame frame, EntityRef owner, PlaceableData? usableData)
    {
        var entity = CreateItem(frame, usableData);
        frame.Add(entity, new PlaceableItem
        {
            ownerEntity = owner,
            itemEffectSettings = usableData == null ? default : new AssetRefItemEffectSettings(usableData.ItemEffectSettings.Id),
        });
        return entity;
    }
}
