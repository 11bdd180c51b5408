using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Items lying in the world to be looted.</summary>
public unsafe struct LootItemFilter : IFilterRecord<LootItemFilter>
{
    public EntityRef Entity;
    public LootItem* LootItem;
    public Item* Item;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        all.Add(registry.IdOf<LootItem>());
        all.Add(registry.IdOf<Item>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        LootItem = frame.GetPointer<LootItem>(entity);
        Item = frame.GetPointer<Item>(entity);
    }
}
