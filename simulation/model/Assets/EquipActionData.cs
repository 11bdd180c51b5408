using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: something extra a weapon does while it is in hand.</summary>
[Asset(Lookup = true)]
public partial class EquipActionData : AssetObject
{
    public virtual void EquipAction(Frame frame, EntityRef entityRef)
    {
    }

    public virtual void UnequipAction(Frame frame, EntityRef entityRef)
    {
    }
}
