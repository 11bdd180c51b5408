using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Damages the kinematic bodies in a box laid along the line from the start to the end position, its sender included.</summary>
public sealed class BurnQuadEffect : IEffect
{
    public EffectType EffectType => EffectType.BurnQuad;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null)
            return;
        var (start, end) = (effectInfo.StartPosition, effectInfo.EndPosition);
        var centre = new FPVector2((start.X + end.X) / 2, (start.Y + end.Y) / 2) + (effectInfo.Direction * settings.EffectForwardOffset);
        var extents = new FPVector2(settings.EffectSize.X / 2, FPVector2.Distance(start, end) / 2);
        // The damage handlers may query physics too, so the hits are taken out of the shared answer first.
        var query = frame.Physics.OverlapBox(centre, effectInfo.Rotation, extents, settings.AffectableLayers.Bits, QueryOptions2D.HitKinematics | QueryOptions2D.NoVerticalLimit);
        Span<Hit2D> hits = query.Count <= EffectsHelper.StackHits ? stackalloc Hit2D[query.Count] : new Hit2D[query.Count];
        query.AsSpan().CopyTo(hits);
        foreach (var hit in hits)
        {
            frame.Signals.ApplyDamage(new DamageInfo
            {
                DamageSenderType = DamageSenderType.Any,
                DamageType = DamageType.Any,
                SceneObjectId = -1,
                Receiver = hit.IsStatic ? EntityRef.None : hit.Entity,
                Sender = effectInfo.Sender,
                Damage = settings.EffectAmount,
                GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            });
        }
    }
}
