using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Puts ground items straight onto the map, lootable from their first tick.</summary>
public class SpawnItemSystem : SystemSignalsOnly<Frame>, ISignalSpawnItem
{
    public void SpawnItem(Frame frame, ItemData? itemData, FPVector2 position)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = Item.CreateLootItem(frame, itemData);
        frame.GetRef<Transform2D>(entity).Position = position;
    }
}
