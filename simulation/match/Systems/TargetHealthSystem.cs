using Tolvaran.Kit;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Practice targets take critical damage only, and stay in place, without health or collider, once it runs out.</summary>
public class TargetHealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var target = damageInfo.Receiver;
        if (!frame.Has<TargetActor>(target) || !frame.Has<Health>(target))
            return;
        ref var health = ref frame.GetRef<Health>(target);
        if (damageInfo.DamageType != DamageType.Critical || health.ReceivableDamageType != DamageType.Critical)
            return;
        health.CurrentHealth -= damageInfo.Damage;
        var current = health.CurrentHealth;
        frame.Events.OnPlayerHealthChange(target, -damageInfo.Damage, MaxHealth(frame, current + damageInfo.Damage), current, true);
        if (current > FP.Zero)
            return;
        frame.Events.OnDie(target, damageInfo.Sender);
        frame.Remove<Health>(target);
        frame.Remove<PhysicsCollider2D>(target);
    }

    // A target's full health is what its prototype starts it with; the overhead bar draws against it.
    private static FP MaxHealth(Frame frame, FP before)
    {
        if (frame.HasSingleton<TutorialMatchMode>()
            && frame.FindAsset<EntityPrototype>(frame.GetSingleton<TutorialMatchMode>().TargetPrototype.Id)?.Container.Health is [var health, ..]
            && health.CurrentHealth > before)
            return health.CurrentHealth;
        return before;
    }
}
