using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Reloads guns and counts their ammunition.</summary>
public unsafe class ReloadSystem : SystemMainThread<Frame>, ISignalOnShoot, ISignalOnWeaponEquipped
{
    public override void Update(Frame frame)
    {
    }

    public void OnShoot(Frame frame, EntityRef entity, Weapon* weaponComponent)
    {
    }

    public void OnWeaponEquipped(Frame frame, EntityRef entity, Weapon* weaponComponent, ItemSlot slot)
    {
    }
}
