/*
 * Takes each hit through a chain of checks, then through shield and armour, and subtracts what is
 * left from the health. A hit that leaves health above zero, or falls on an unverified tick, ends
 * with an assist entry. A lethal one on a verified tick hands a hero to the demorph, a team player
 * to the crawl rules where the match has them, and anyone else to KillEntity. KillEntity removes
 * the components, announces the death and credits the killer, who may be healed through
 * GainHealth.
 */
using System.Globalization;
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Turns damage records into lost health through shield and armour, and decides a lethal hit's outcome
/// (demorph, going down or death) on verified ticks only; also heals and credits kills.
/// </summary>
public class HealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage, ISignalGainHealth, ISignalKillEntity
{
    private const int DamageAppliedRadius = 4;

    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var receiver = damageInfo.Receiver;
        if (!frame.Exists(receiver) || !frame.TryGet<Actor>(receiver, out var receiverActor) || !frame.Has<Health>(receiver))
            return;
        if (receiverActor.IsInvulnerable)
            return;
        var senderIsActor = frame.TryGet<Actor>(damageInfo.Sender, out var senderActor);
        // Teammates cannot hurt each other, but an actor can hurt itself. A sender that is not an
        // actor has no team and skips this test.
        if (senderIsActor && damageInfo.Sender != receiver && senderActor.TeamId == receiverActor.TeamId)
            return;
        ref var health = ref frame.GetRef<Health>(receiver);
        // An actor already at zero takes no more hits, so a second one in the same tick cannot
        // decide its outcome again.
        if (health.CurrentHealth.RawValue <= 0)
            return;
        if (health.ReceivableDamageType != DamageType.Any && health.ReceivableDamageType != damageInfo.DamageType)
            return;
        // This call spends the shield as well as computing the result, so it must run once per hit
        // and only after the checks above.
        var taken = CalculateDamageTaken(frame, receiver, damageInfo.Damage, damageInfo.Piercing);
        if (taken.RawValue <= 0)
            return;

        var maxHealth = GetMaxHealth(frame, receiver);
        health.CurrentHealth = FPMath.Clamp(health.CurrentHealth - taken, FP.Zero, maxHealth);
        // Copied before the signal, so the events and the lethal test below use this hit's result
        // even if a handler changes the health.
        var current = health.CurrentHealth;
        frame.Signals.OnActorHealthChanged(receiver, current);
        frame.GetRef<Actor>(receiver).Auxiliary.LastDamageTakenFrame = frame.Number;
        if (frame.ShowsCulledEvent(PositionOf(frame, receiver), DamageAppliedRadius, default))
            frame.Events.OnDamageApplied(receiver, damageInfo.Damage);
        // Viewers get the health really lost, as a negative number, while OnDamageApplied above
        // carries the damage before shield and armour.
        var shown = damageInfo.DamageType == DamageType.IgnoreVFX ? FP.Zero : -taken;
        frame.Events.OnPlayerHealthChange(receiver, shown, maxHealth, current, damageInfo.DamageType == DamageType.Critical);

        // On an unverified tick the health may stand at zero with no death, because the prediction
        // can still be rolled back.
        if (current.RawValue > 0 || !frame.Verified)
        {
            if (senderIsActor)
                frame.Signals.AddToAssistList(damageInfo.Sender, receiver);
            return;
        }

        if (receiverActor.IsHero)
            frame.Signals.HeroDemorphStart(receiver);
        else if (Match.HasTeams(frame) && frame.HasSingleton<CrawlMatchComponent>())
            frame.Signals.OnCrawlEntityDeath(damageInfo.Sender, damageInfo);
        else
            KillEntity(frame, receiver, damageInfo.Sender, damageInfo, true);
    }

    public void KillEntity(Frame frame, EntityRef victim, EntityRef killerEntity, DamageInfo damageInfo, QBoolean shouldKillerGetKill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // With Health gone, later hits on the victim stop at the first check of ApplyDamage.
        frame.Remove<Health>(victim);
        frame.Remove<PhysicsCollider2D>(victim);
        frame.Signals.OnActorDeath(killerEntity, damageInfo);
        frame.Events.OnDie(victim, killerEntity);
        // Without the respawn component nobody comes back, so every death is also the final one.
        if (!frame.HasSingleton<RespawnMatchComponent>())
        {
            frame.Signals.OnFinalDeath(killerEntity, victim);
            frame.Events.OnFinalDeath(victim, killerEntity);
        }

        // The last test denies credit to an actor that killed itself.
        if (shouldKillerGetKill && frame.Has<Actor>(killerEntity) && killerEntity != damageInfo.Receiver)
            KillCount(frame, victim, killerEntity, damageInfo);
    }

    public void GainHealth(Frame frame, EntityRef receiverEntity, FP damage)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Health>(receiverEntity))
            return;
        ref var health = ref frame.GetRef<Health>(receiverEntity);
        var maxHealth = GetMaxHealth(frame, receiverEntity);
        health.CurrentHealth += damage;
        // Only the stored health is capped, not the reported gain: 90 of 100 healed by 30 ends at
        // 100, and the event still says 30.
        if (health.CurrentHealth > maxHealth)
            health.CurrentHealth = maxHealth;
        var current = health.CurrentHealth;
        frame.Signals.OnActorHealthChanged(receiverEntity, current);
        frame.Events.OnPlayerHealthChange(receiverEntity, damage, maxHealth, current, false);
    }

    /// <summary>The actor's maximum health: its current status.</summary>
    public static FP GetMaxHealth(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGet<Actor>(entity, out var actor) ? actor.actorStatus.currentStatus.MaxHealth : FP.Zero;
    }

    /// <summary>
    /// What reaches the health: a piercing hit loses only the armour's part; otherwise the shield takes what
    /// it can and armour reduces the overflow.
    /// </summary>
    public static FP CalculateDamageTaken(Frame frame, EntityRef receiver, FP damageReceived, bool piercing)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(receiver))
            return damageReceived;
        ref var actor = ref frame.GetRef<Actor>(receiver);
        ref var status = ref actor.actorStatus;
        // The armour call returns the part that armour takes away, so 50 with a part of 10 costs
        // 40 health. The shield is neither used nor reduced.
        if (piercing)
            return damageReceived - status.GetValueModifiedByArmour(damageReceived);
        // A shield of 30 absorbs 20 and keeps 10. Against 50 the rest is -20, the shield drops to
        // zero, and if armour's part of -20 is -4, the health loses 16.
        var rest = status.Shield - damageReceived;
        if (rest.RawValue >= 0)
        {
            status.Shield = rest;
            frame.Events.OnShieldChanged(receiver, -damageReceived, status.MaxShield, rest);
            return FP.Zero;
        }

        var oldShield = status.Shield;
        status.Shield = FP.Zero;
        frame.Events.OnShieldChanged(receiver, -oldShield, status.MaxShield, FP.Zero);
        return FPMath.Abs(rest - status.GetValueModifiedByArmour(rest));
    }

    private void KillCount(Frame frame, EntityRef victim, EntityRef killer, DamageInfo damageInfo)
    {
        ref var actor = ref frame.GetRef<Actor>(killer);
        actor.Statistics.Kills += 1;
        actor.Auxiliary.LastKillFrame = frame.Number;
        // Read before the signal, so what its handlers do to the killer does not alter the
        // reported count or the heal.
        var kills = actor.Statistics.Kills;
        var teamId = actor.TeamId;
        var bloodthirst = actor.BloodthirstAmount;
        frame.Signals.OnKillCount(killer, victim, teamId, damageInfo.GeneratorDataAssetGUID);
        frame.Events.OnKillCountChange(killer, kills.ToString(CultureInfo.InvariantCulture));
        if (bloodthirst >= 1)
            GainHealth(frame, killer, bloodthirst);
    }

    private static FPVector2 PositionOf(Frame frame, EntityRef entity) =>
        frame.TryGet<Transform2D>(entity, out var transform) ? transform.Position : FPVector2.Zero;
}
