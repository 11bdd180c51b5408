/*
 * Picks its victims once at the start and then works through them one effect per step.
 * StartExecution stores their UIDs in the hero's ActorsHit and derives the step count from them,
 * ExecuteStep turns the running step number into a target and an effect, and EndExecution clears
 * the list. The list must stay unchanged between start and end, because both the step mapping and
 * the share of each target rest on its count.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Strikes the three nearest visible enemies in reach in turn, every effect on each before the next.</summary>
public sealed class SwordUltimate : IUltimateAbility
{
    private const int MaxTargets = 3;

    public HeroUltimate HeroUltimate => HeroUltimate.Sword;

    public void StartExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        var targets = ChooseTargets(frame, entityRef, data);
        // With nobody to strike, the hero demorphs and the ultimate never starts, so no control or
        // invulnerability is touched.
        if (targets.Count == 0)
        {
            frame.Signals.HeroDemorphStart(entityRef);
            return;
        }

        ref var state = ref frame.GetRef<Hero>(entityRef);
        state.ActorsHit = targets;
        // The sum builds on the stored value, which UltimateHelper.End puts back to zero after
        // each run.
        var stepDuration = state.StepDuration;
        foreach (var reference in data.EffectSettings)
        {
            var settings = frame.FindAsset<EffectSettings>(reference.Id);
            // Missing settings add no duration or delay, but still one interval. Two effects of
            // 0.5 s with a 0.25 s delay and a 0.25 s interval make 2 s, and every step lasts that
            // whole sum.
            stepDuration += (settings?.EffectDuration ?? FP.Zero) + (settings?.EffectDelay ?? FP.Zero) + data.UltimateInterval;
        }

        FP steps = targets.Count * data.EffectSettings.Count;
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(entityRef), false);
        frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(entityRef), false);
        frame.GetRef<Actor>(entityRef).IsInvulnerable = true;
        UltimateHelper.Start(frame, entityRef, steps, stepDuration, frame.Number + (steps * UltimateHelper.Ticks(frame, stepDuration)));
        frame.Events.OnHeroUltimateUse(entityRef, true);
    }

    public void ExecuteStep(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        ref var state = ref frame.GetRef<Hero>(entityRef);
        // With 2 effects per target, step 3 gives target 3 / 2 = 1 and effect 3 % 2 = 1, the
        // second effect on the second target.
        var step = (int)(state.CurrentStep.RawValue >> 16);
        var perTarget = data.EffectSettings.Count;
        var targets = state.ActorsHit;
        // Advanced before the early return below, or a vanished target would hold the sequence at
        // the same step.
        state.CurrentStep += 1;
        var uid = targets.GetElementAt(step / perTarget, true);
        var target = uid < 0 ? EntityRef.None : Match.GetActorEntityByUID(frame, uid);

        // A target that has gone since the start is skipped; its step still counts.
        if (!frame.TryGet<Transform2D>(target, out var targetTransform))
            return;
        var position = targetTransform.Position;
        frame.Signals.LookAt(ref frame.GetRef<Transform2D>(entityRef), position);
        var reference = data.EffectSettings[step % perTarget];
        // The amount is split by the number chosen at the start: 90 over 3 targets is 30 each, and
        // the share of one that has gone is not passed on.
        var info = new EffectInfo
        {
            Receiver = target,
            ExternalEffectAmount = data.EffectAmount / targets.Count,
            StartPosition = position - new FPVector2(data.Offset, data.Offset),
        };
        UltimateHelper.Generate(frame, entityRef, heroData, info, reference);
        // Settings of any other kind, or none found, play animation 0.
        var animation = frame.FindAsset<EffectSettings>(reference.Id) is SkillEffectSettings skill ? skill.AnimationIndex : 0;
        frame.Events.OnHeroUltimateStep(entityRef, animation);
    }

    public void EndExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UltimateHelper.End(frame, entityRef);
        ref var state = ref frame.GetRef<Hero>(entityRef);
        state.ActorsHit.Clear();
        state.StartUltimateFrame = frame.Number;
        frame.GetRef<Actor>(entityRef).IsInvulnerable = false;
    }

    private static FastOrderedList_4 ChooseTargets(Frame frame, EntityRef hero, UltimateData data)
    {
        var me = frame.Get<Actor>(hero);
        var position = UltimateHelper.PositionOf(frame, hero);
        // One entry per MaxTargets, sorted nearest first. Starting at the squared radius means
        // that an enemy must be strictly nearer than it to be taken.
        Span<FP> distances = [data.SqrRadius, data.SqrRadius, data.SqrRadius];
        Span<int> uids = [-1, -1, -1];
        var walk = new FilterWalk<UltimateTargetFilter>(frame);
        while (walk.Next(out var other))
        {
            if (other.Entity == hero || !ActorExtensions.IsOtherActorVisible(me, other.Actor) || other.Actor.TeamId == me.TeamId)
                continue;
            var d = FPVector2.DistanceSquared(other.Transform.Position, position);
            if (d > data.SqrRadius)
                continue;
            for (var slot = 0; slot < MaxTargets; slot++)
            {
                if (d >= distances[slot])
                    continue;
                // Shifts from the back so that nothing is overwritten before it moves. Squared
                // distances 9, 4, 16, 1 leave 1, 4, 9, and the 16 drops out. On a tie, the enemy
                // met first keeps its place.
                for (var below = MaxTargets - 1; below > slot; below--)
                {
                    distances[below] = distances[below - 1];
                    uids[below] = uids[below - 1];
                }

                distances[slot] = d;
                uids[slot] = other.Actor.UID;
                break;
            }
        }

        var targets = default(FastOrderedList_4);
        // Slots still at −1 were not filled, so fewer than three targets may result.
        foreach (var uid in uids)
        {
            if (uid >= 0)
                targets.Add(uid);
        }

        return targets;
    }
}
