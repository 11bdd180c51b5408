/*
 * Builds projectile damage records that tests send through the ApplyDamage signal: one aimed at an
 * actor, one at a numbered scene collider.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

/// <summary>Damage records for scripts.</summary>
internal static class Hits
{
    public static DamageInfo On(EntityRef receiver, EntityRef sender, FP damage, bool piercing = false, DamageType type = DamageType.Normal) => new()
    {
        DamageSenderType = DamageSenderType.Projectile,
        DamageType = type,
        SceneObjectId = -1,
        Piercing = piercing,
        Receiver = receiver,
        Sender = sender,
        Damage = damage,
        GeneratorDataAssetGUID = 77,
    };

    /// <summary>
    /// Leaves Receiver unset, as the collider id names the target; the UID 3 comes back in an
    /// obstacle's destruction record as "by Projectile 3".
    /// </summary>
    public static DamageInfo OnSceneObject(int colliderId, EntityRef sender, FP damage) => new()
    {
        DamageSenderType = DamageSenderType.Projectile,
        DamageType = DamageType.Normal,
        SceneObjectId = colliderId,
        ProjectileUID = 3,
        Sender = sender,
        Damage = damage,
    };
}
