using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Simulation asset: a bullet, which damages what it hits directly.</summary>
public class CommonProjectileData : ProjectileData
{
    public override void ProjectileAction(Frame frame, ProjectileEntity projectileEntity, bool transpose, bool charged, EntityRef target, int staticColliderId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(projectileEntity.Projectile.Owner))
            return;

        // Raised also for an arrival, which names nothing; the damage handlers ignore such a record.
        frame.Signals.ApplyDamage(ProjectileActions.Damage(frame, projectileEntity, target, staticColliderId));
        if (transpose)
            return;
        base.ProjectileAction(frame, projectileEntity, false, charged, target, staticColliderId);
    }
}
