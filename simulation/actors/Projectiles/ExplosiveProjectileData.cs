/*
 * Ends a projectile in an explosion: ProjectileAction signals an effect at the projectile's
 * position, then hands over to the base action. A transposing call takes another path, raising a
 * direct damage record and nothing else.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Simulation asset: a rocket or grenade, whose damage comes only from the explosion it starts where it ends.</summary>
public class ExplosiveProjectileData : ProjectileData
{
    [ContentOptional]
    public AssetRef<EffectSettings> EffectSettings { get; init; }

    /// <summary>The explosion of a charged shot.</summary>
    [ContentOptional]
    public AssetRef<EffectSettings> ChargedEffectSettings { get; init; }

    public override void ProjectileAction(Frame frame, ProjectileEntity projectileEntity, bool transpose, bool charged, EntityRef target, int staticColliderId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Returns before the explosion and the base action, so this call neither starts an effect
        // nor runs the shared ending.
        if (transpose)
        {
            frame.Signals.ApplyDamage(ProjectileActions.Damage(frame, projectileEntity, target, staticColliderId));
            return;
        }

        ref readonly var projectile = ref projectileEntity.Projectile;
        // An owner that is gone reads as all zero, so the explosion still happens, with the
        // carried damage alone and no piercing.
        var owner = ProjectileActions.OwnerOf(frame, projectile.Owner);
        // The effect names no receiver, only a start position. With 200 carried damage and an
        // owner's damage status of 30, its amount is about 260.
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings((charged ? ChargedEffectSettings : EffectSettings).Id),
            Sender = projectile.Owner,
            ExternalEffectAmount = ProjectileActions.HitDamage(owner, projectile.Damage),
            Piercing = owner.actorStatus.PiercingShot,
            GeneratorDataAssetGUID = projectile.WeaponDataAssetGUID,
            StartPosition = projectileEntity.Transform2D.Position,
        });
        base.ProjectileAction(frame, projectileEntity, false, charged, target, staticColliderId);
    }

    public override void Validate(Tolvaran.Kit.Assets.Database.AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        validator.Reference(nameof(EffectSettings), EffectSettings);
        validator.Reference(nameof(ChargedEffectSettings), ChargedEffectSettings);
    }
}
