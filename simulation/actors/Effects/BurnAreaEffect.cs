using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Damages every entity with health strictly within the radius, sparing the sender only under Others.</summary>
public sealed class BurnAreaEffect : IEffect
{
    public EffectType EffectType => EffectType.BurnArea;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        // Targets are gathered first: a lethal hit removes components while the walk would still run.
        var targets = new List<EntityRef>();
        var walk = new FilterWalk<BurnTarget>(frame);
        while (walk.Next(out var target))
        {
            var offset = target.Transform.Position - effectInfo.StartPosition;
            if (FPMath.Sqrt(offset.X * offset.X + offset.Y * offset.Y) < settings.EffectArea
                && !(settings.Affects == Affects.Others && target.Entity == effectInfo.Sender))
                targets.Add(target.Entity);
        }

        foreach (var entity in targets)
        {
            frame.Signals.ApplyDamage(new DamageInfo
            {
                DamageSenderType = DamageSenderType.Any,
                DamageType = DamageType.Any,
                SceneObjectId = -1,
                Receiver = entity,
                Sender = effectInfo.Sender,
                Damage = settings.EffectAmount,
                GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            });
        }
    }
}
