using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Charges guns while actors aim.</summary>
public partial class ChargeSystem : SystemMainThreadFilter<Frame, ChargeSystem.ChargeFilter>, ISignalOnAim, ISignalOnShoot
{
    public override void Update(Frame frame, ref ChargeFilter filter)
    {
    }

    public void OnAim(Frame frame, EntityRef entity, QBoolean isAiming)
    {
    }

    public unsafe void OnShoot(Frame frame, EntityRef entity, Weapon* weaponComponent) =>
        OnShoot(frame, entity, ref *weaponComponent);

    private void OnShoot(Frame frame, EntityRef entity, ref Weapon weaponComponent)
    {
    }
}
