/*
 * Applies every configured effect to each enemy in range in a single step. StartExecution
 * schedules that one step and sends the input and command signals with false, ExecuteStep walks
 * the possible targets, and EndExecution sends both signals again with true.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One blast that reaches every enemy within the radius, seen or not.</summary>
public sealed class ShockwaveUltimate : IUltimateAbility
{
    public HeroUltimate HeroUltimate => HeroUltimate.Shockwave;

    public void StartExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        ref var actor = ref frame.GetRef<Actor>(entityRef);
        frame.Signals.FreezePlayerInput(ref actor, false);
        frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(entityRef), false);
        // One step, whatever the effect amount in the data; the end lies one interval ahead.
        UltimateHelper.Start(frame, entityRef, FP.One, data.UltimateInterval, frame.Number + (data.UltimateInterval * frame.UpdateRate));
        frame.Events.OnHeroUltimateUse(entityRef, true);
    }

    public void ExecuteStep(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        // Played once per blast, even when no target is in range.
        UltimateHelper.ShowFx(frame, entityRef, FXKey.SoundShockWave);
        var position = UltimateHelper.PositionOf(frame, entityRef);
        var team = frame.Get<Actor>(entityRef).TeamId;
        var targets = new FilterWalk<UltimateTargetFilter>(frame);
        while (targets.Next(out var target))
        {
            // Squared distances spare a root. The edge counts as inside: with SqrRadius 25, an
            // enemy 3 across and 4 up is at exactly 25 and is hit.
            if (target.Entity == entityRef || target.Actor.TeamId == team || FPVector2.DistanceSquared(target.Transform.Position, position) > data.SqrRadius)
                continue;
            var receiver = target.Entity;
            // Each effect gets its own info that names only the receiver, with no position or
            // direction.
            foreach (var settings in data.EffectSettings)
                UltimateHelper.Generate(frame, entityRef, heroData, new EffectInfo { Receiver = receiver }, settings);
        }
    }

    public void EndExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UltimateHelper.End(frame, entityRef);
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(entityRef), true);
        frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(entityRef), true);
    }
}
