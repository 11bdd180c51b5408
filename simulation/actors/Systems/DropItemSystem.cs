using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Drops items from actors and boxes.</summary>
public class DropItemSystem : SystemMainThread<Frame>, ISignalDropItem
{
    public override void Update(Frame frame)
    {
    }

    public void DropItem(Frame frame, ItemData? itemData, DropItemInfo dropItemInfo)
    {
    }
}
