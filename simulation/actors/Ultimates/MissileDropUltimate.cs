/*
 * Holds the hero in place of normal control while volleys are generated at its position.
 * StartExecution and EndExecution send the same freeze signal with opposite flags, so they must
 * come in pairs; between them ExecuteStep generates one effect per call.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Calls missiles down on the hero's position, one volley an interval.</summary>
public sealed class MissileDropUltimate : IUltimateAbility
{
    public HeroUltimate HeroUltimate => HeroUltimate.MissileDrop;

    public void StartExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        ref var actor = ref frame.GetRef<Actor>(entityRef);
        frame.Signals.FreezePlayerEverything(ref actor, false);
        // This end tick stays in fixed point, without the flooring that UltimateHelper.Ticks does.
        UltimateHelper.Start(frame, entityRef, data.EffectAmount, data.UltimateInterval, frame.Number + (data.UltimateInterval * frame.UpdateRate));
        frame.Events.OnHeroUltimateUse(entityRef, true);
        UltimateHelper.ShowFx(frame, entityRef, FXKey.CallMissiles);
    }

    public void ExecuteStep(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = UltimateHelper.DataOf(frame, heroData)!;
        // The position is read anew at each step, and is zero for an entity without a transform.
        var info = new EffectInfo { StartPosition = UltimateHelper.PositionOf(frame, entityRef) };
        // Only the first effect setting is used, so the list must not be empty.
        UltimateHelper.Generate(frame, entityRef, heroData, info, data.EffectSettings[0]);
    }

    public void EndExecution(Frame frame, EntityRef entityRef, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UltimateHelper.End(frame, entityRef);
        frame.GetRef<Hero>(entityRef).StartUltimateFrame = frame.Number;
        ref var actor = ref frame.GetRef<Actor>(entityRef);
        actor.IsInvulnerable = false;
        frame.Signals.FreezePlayerEverything(ref actor, true);
    }
}
