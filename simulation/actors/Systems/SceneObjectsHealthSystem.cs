using System.Runtime.CompilerServices;

namespace Sim;

/// <summary>Damages the map's destructible obstacles and hands grass hits to the grass rules; walls take nothing.</summary>
public class SceneObjectsHealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    private const int DamagedRadius = 2;

    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var id = damageInfo.SceneObjectId;
        var map = frame.Physics.Map;

        // Callers pass indices the physics returned; anything else is dropped the same way on every peer.
        if (damageInfo.Damage.RawValue == 0 || id < 0 || id >= map.Count)
            return;
        ref readonly var collider = ref map[id];
        if (collider.Layer == GameConstants.ObstacleLayerOf(frame))
            DamageObstacle(frame, damageInfo, collider.Position);
        else if (collider.Layer == GameConstants.GrassLayerOf(frame))
            frame.Signals.OnGrassDamaged(damageInfo.Sender, id);
    }

    private static void DamageObstacle(Frame frame, DamageInfo damageInfo, Tolvaran.Kit.Numerics.FPVector2 position)
    {
        var id = damageInfo.SceneObjectId;
        ref var obstacle = ref ObstacleInfo.GetObstacleRef(frame, id);
        if (Unsafe.IsNullRef(ref obstacle) || !obstacle.Enabled || obstacle.CurrentHealth.RawValue <= 0)
            return;

        // A negative damage does not heal.
        var old = obstacle.CurrentHealth;
        obstacle.CurrentHealth = Tolvaran.Kit.Numerics.FPMath.Clamp(old - damageInfo.Damage, Tolvaran.Kit.Numerics.FP.Zero, old);
        if (obstacle.CurrentHealth.RawValue > 0)
        {
            if (frame.ShowsCulledEvent(position, DamagedRadius, default))
                frame.Events.OnSceneObjectDamageApplied(id);
            return;
        }

        // An exploding obstacle stays enabled: the obstacle rules explode it.
        if (!obstacle.Explodes)
            obstacle.Enabled = false;
        frame.Signals.OnObstacleDestroyed(id, position, damageInfo.Sender, damageInfo.DamageSenderType, damageInfo.ProjectileUID);
        frame.Events.OnSceneObjectDamageApplied(id);
    }
}
