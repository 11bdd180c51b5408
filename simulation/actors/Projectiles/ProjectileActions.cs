using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The steps every projectile's hit action shares: its damage record, its damage and its ending.</summary>
public static class ProjectileActions
{
    private const int DestroyFXRadius = 5;

    /// <summary>
    /// The carried damage plus the owner's damage bonus at the moment of the hit; a gun already added the
    /// bonus when it fired, so a positive modifier counts twice.
    /// </summary>
    public static FP HitDamage(in Actor owner, FP damage) => damage + owner.actorStatus.GetValueModifiedByDamage(damage);

    /// <summary>The owner's actor, or an all-zero one when the owner is gone.</summary>
    public static Actor OwnerOf(Frame frame, EntityRef owner)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGet<Actor>(owner, out var actor) ? actor : default;
    }

    /// <summary>The record of a projectile's hit; its type is the owner's latest shot's, not the slot's own.</summary>
    public static DamageInfo Damage(Frame frame, ProjectileEntity slot, EntityRef target, int staticColliderId)
    {
        ref readonly var projectile = ref slot.Projectile;
        var owner = OwnerOf(frame, projectile.Owner);
        return new DamageInfo
        {
            ProjectileUID = slot.UID,
            DamageSenderType = DamageSenderType.Projectile,
            DamageType = owner.Properties.DamageType,
            SceneObjectId = staticColliderId,
            Piercing = owner.actorStatus.PiercingShot,
            Receiver = target,
            Sender = projectile.Owner,
            Damage = HitDamage(owner, projectile.Damage),
            GeneratorDataAssetGUID = projectile.WeaponDataAssetGUID,
        };
    }

    /// <summary>Shows the destroy effect, starts the asset's effects where the projectile ends, frees the slot and tells the client.</summary>
    public static void Finish(Frame frame, ProjectileData data, ProjectileEntity slot, EntityRef target)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        var position = slot.Transform2D.Position;
        if (frame.ShowsCulledEvent(position, DestroyFXRadius, default))
            frame.Events.OnFXSpawned(frame.FindAsset<FXData>(data.DestroyFX.Id), position, EntityRef.None, 0, false, FP.Zero);
        ref readonly var projectile = ref slot.Projectile;
        var owner = OwnerOf(frame, projectile.Owner);
        var hitDamage = HitDamage(owner, projectile.Damage);
        foreach (var effect in data.Effects)
        {
            frame.Signals.GenerateEffect(new EffectInfo
            {
                EffectSettings = new AssetRefEffectSettings(effect.Id),
                Sender = projectile.Owner,
                Receiver = target,
                ExternalEffectAmount = hitDamage,
                Piercing = owner.actorStatus.PiercingShot,
                StartPosition = position,
            });
        }

        Projectile.Destroy(frame, slot);
        frame.Events.OnProjectileDestroyed(projectile.Owner, slot.UID);
    }
}
