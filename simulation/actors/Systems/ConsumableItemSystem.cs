using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Consumes usable items.</summary>
public class ConsumableItemSystem : SystemSignalsOnly<Frame>, ISignalConsumeItem
{
    public void ConsumeItem(Frame frame, EntityRef owner, UsableData? itemData)
    {
    }
}
