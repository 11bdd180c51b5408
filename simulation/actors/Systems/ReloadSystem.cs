using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Reloads guns and counts their ammunition.</summary>
public class ReloadSystem : SystemMainThread<Frame>, ISignalOnShoot, ISignalOnWeaponEquipped
{
    public override void Update(Frame frame)
    {
    }

    public unsafe void OnShoot(Frame frame, EntityRef entity, Weapon* weaponComponent) =>
        OnShoot(frame, entity, ref *weaponComponent);

    private void OnShoot(Frame frame, EntityRef entity, ref Weapon weaponComponent)
    {
    }

    public unsafe void OnWeaponEquipped(Frame frame, EntityRef entity, Weapon* weaponComponent, ItemSlot slot) =>
        OnWeaponEquipped(frame, entity, ref *weaponComponent, slot);

    private void OnWeaponEquipped(Frame frame, EntityRef entity, ref Weapon weaponComponent, ItemSlot slot)
    {
    }
}
