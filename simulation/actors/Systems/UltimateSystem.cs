using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Starts a hero's ultimate on request, steps and ends it on verified ticks, then starts the demorph after the hero's delay.</summary>
public class UltimateSystem : SystemMainThreadFilter<Frame, HeroFilter>, ISignalOnUltimateUsed
{
    public override bool StartEnabled => false;

    // The effect runner fills the table in a match with heroes; a match that runs heroes without it still finds them.
    public override void OnEnabled(Frame frame) => EffectFactory.SetupUltimates();

    public override void Update(Frame frame, ref HeroFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Verified || !filter.Actor.IsHero)
            return;
        var entity = filter.Entity;
        var hero = HeroSystem.HeroOf(frame, entity);
        var data = hero == null ? null : UltimateHelper.DataOf(frame, hero);
        if (hero == null || data == null)
            return;
        var tick = (FP)frame.Number;
        ref var state = ref filter.Hero;
        if (state.StartUltimateFrame > FP.Zero && state.UltimateSteps > FP.Zero)
        {
            var ability = EffectFactory.GetUltimate(data.HeroUltimate);
            if (state.StartUltimateFrame == tick)
            {
                ability.ExecuteStep(frame, entity, hero);
                ref var after = ref frame.GetRef<Hero>(entity);
                var k = UltimateHelper.Ticks(frame, after.StepDuration);
                if (after.StartUltimateFrame + k < after.TotalFrameDuration)
                    after.StartUltimateFrame = tick + k;
            }

            if (tick >= frame.Get<Hero>(entity).TotalFrameDuration)
                ability.EndExecution(frame, entity, hero);
            return;
        }

        if (state.TotalFrameDuration != FP.Zero && tick >= state.TotalFrameDuration + (hero.DelayAfterUltimate * frame.UpdateRate))
        {
            state.TotalFrameDuration = FP.Zero;
            frame.Signals.HeroDemorphStart(entity);
        }
    }

    public void OnUltimateUsed(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // Only a hero with an ultimate asset starts one: anything else would freeze an actor nothing ever releases.
        if (!frame.TryGet<Actor>(actorEntity, out var actor) || !actor.IsHero || !frame.Has<Hero>(actorEntity))
            return;
        var hero = HeroSystem.HeroOf(frame, actorEntity);
        var data = hero == null ? null : UltimateHelper.DataOf(frame, hero);
        if (hero == null || data == null || data.EffectSettings.Count == 0 || !frame.Get<Hero>(actorEntity).CanStartUltimate)
            return;
        frame.GetRef<Hero>(actorEntity).CanStartUltimate = false;
        EffectFactory.GetUltimate(data.HeroUltimate).StartExecution(frame, actorEntity, hero);
    }
}
