using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Equips and unequips items.</summary>
public class EquipmentSystem : SystemSignalsOnly<Frame>, ISignalEquip, ISignalUnequip
{
    public void Equip(Frame frame, EntityRef owner, ItemData? itemData)
    {
    }

    public void Unequip(Frame frame, EntityRef owner, ItemData? itemData)
    {
    }
}
