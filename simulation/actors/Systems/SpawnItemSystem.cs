using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Creates loot items in the world.</summary>
public class SpawnItemSystem : SystemSignalsOnly<Frame>, ISignalSpawnItem
{
    public void SpawnItem(Frame frame, ItemData? itemData, FPVector2 position)
    {
    }
}
