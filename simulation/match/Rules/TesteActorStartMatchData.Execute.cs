using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class TesteActorStartMatchData
{
    private static readonly FPVector2 DropDirection = new(1, 1);

    /// <summary>Fills the first four backpack slots, then drops the listed items where they are authored, whoever the actor is.</summary>
    public override void Execute(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < BackpackSlots && i < startBackpack.Count; i++)
        {
            if (frame.FindAsset<ItemData>(startBackpack[i].Id) is { } item)
                frame.Signals.OnLootItem(entity, item);
        }

        foreach (var drop in itemsToDrop)
        {
            if (frame.FindAsset<ItemData>(drop.item.Id) is { } item)
                frame.Signals.DropItem(item, new DropItemInfo { Direction = DropDirection, StartPoint = drop.position });
        }
    }
}
