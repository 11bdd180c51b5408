namespace Sim;

/// <summary>True when the weapon has ammunition, counted by the magazine of the weapon in inventory slot 0; false when that slot holds no weapon.</summary>
public sealed class IsWeaponReady : BTDecorator
{
    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        return parameters.FrameThreadSafe.TryGet<Weapon>(parameters.Entity, out var weapon)
            && BotNodeContext.SlotZeroWeapon(frame, parameters.Entity) is { } data
            && weapon.Recharge.CountAmmo(data.MagazineSize) > 0;
    }
}
