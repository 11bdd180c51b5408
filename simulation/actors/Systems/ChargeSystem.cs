using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Charges guns while actors aim.</summary>
public unsafe partial class ChargeSystem : SystemMainThreadFilter<Frame, ChargeSystem.ChargeFilter>, ISignalOnAim, ISignalOnShoot
{
    public override void Update(Frame frame, ref ChargeFilter filter)
    {
    }

    public void OnAim(Frame frame, EntityRef entity, QBoolean isAiming)
    {
    }

    public void OnShoot(Frame frame, EntityRef entity, Weapon* weaponComponent)
    {
    }
}
