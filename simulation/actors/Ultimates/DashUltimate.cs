/*
 * Runs a dash as a series of timed steps, each generating the configured effects from where the
 * hero then stands. StartExecution records the schedule through UltimateHelper, ExecuteStep makes
 * the hero's collider a trigger, and EndExecution makes it solid again. EndExecution must
 * therefore follow any step, or the hero would stay a trigger.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Dashes the hero forward through the others, its effects along its facing at each step.</summary>
public sealed class DashUltimate : IUltimateAbility
{
    public HeroUltimate HeroUltimate => HeroUltimate.Dash;

    public void StartExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The hero data must lead to existing ultimate data; a null would throw at the first read
        // below.
        var data = UltimateHelper.DataOf(frame, heroData)!;
        frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(entityRef), false);
        frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(entityRef), false);
        // The interval is floored to ticks before multiplying: 5 steps of 0.3 s at 1/16 s a tick
        // last 5 × 4 = 20 ticks, not 24.
        var total = frame.Number + (data.EffectAmount * UltimateHelper.Ticks(frame, data.UltimateInterval));
        UltimateHelper.Start(frame, entityRef, data.EffectAmount, data.UltimateInterval, total);
        frame.Events.OnHeroUltimateUse(entityRef, true);
        UltimateHelper.ShowFx(frame, entityRef, FXKey.DashUltimateAntecipation);
    }

    public void ExecuteStep(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        var transform = frame.Get<Transform2D>(entityRef);
        foreach (var settings in data.EffectSettings)
        {
            var info = new EffectInfo { Rotation = transform.Rotation, Direction = transform.Up, StartPosition = transform.Position, EndPosition = transform.Position };
            UltimateHelper.Generate(frame, entityRef, heroData, info, settings);
        }

        SetTrigger(frame, entityRef, true);
        frame.Signals.OnActorResetVisibility(entityRef);
    }

    public void EndExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UltimateHelper.End(frame, entityRef);
        // End leaves this field alone, so from here on it holds the tick of the end instead of the
        // start.
        frame.GetRef<Hero>(entityRef).StartUltimateFrame = frame.Number;
        SetTrigger(frame, entityRef, false);
        if (frame.TryGet<UltimateEffectStorer>(entityRef, out var storer))
        {
            // The event needs the stored id, so it goes out before the component is cleared and
            // removed.
            frame.Events.OnStopEffectFX(storer.EffectID);
            frame.GetRef<UltimateEffectStorer>(entityRef).EffectID = 0;
            frame.Remove<UltimateEffectStorer>(entityRef);
        }
    }

    private static void SetTrigger(Frame frame, EntityRef entity, bool isTrigger)
    {
        // An entity without a collider is left as it is.
        if (frame.Has<PhysicsCollider2D>(entity))
            frame.GetRef<PhysicsCollider2D>(entity).IsTrigger = isTrigger;
    }
}
