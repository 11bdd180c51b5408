using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Damages everything in a circle once, leaving out its sender and the caller's own collider.</summary>
public sealed class DamageAreaEffect : IEffect
{
    public EffectType EffectType => EffectType.DamageArea;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        if (!settings.ShowFXOnBeginning)
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, EntityRef.None, 0);
        var query = frame.Physics.OverlapCircle(effectInfo.StartPosition, settings.EffectArea, settings.AffectableLayers.Bits, QueryOptions2D.HitAll | QueryOptions2D.NoVerticalLimit);
        // The damage handlers may query physics too, so the hits are taken out of the shared answer first.
        Span<Hit2D> hits = query.Count <= EffectsHelper.StackHits ? stackalloc Hit2D[query.Count] : new Hit2D[query.Count];
        query.AsSpan().CopyTo(hits);
        var damage = effectInfo.ExternalEffectAmount > 0 ? effectInfo.ExternalEffectAmount : settings.EffectAmount;
        foreach (var hit in hits)
        {
            var sceneObjectId = hit.IsStatic ? hit.StaticColliderIndex : -1;
            // Only a static hit can be the caller's own collider; an entity is never left out by the id.
            if (hit.IsStatic && sceneObjectId == effectInfo.ColliderID)
                continue;
            if (!hit.IsStatic && effectInfo.Sender != EntityRef.None && hit.Entity == effectInfo.Sender)
                continue;
            frame.Signals.ApplyDamage(new DamageInfo
            {
                DamageSenderType = DamageSenderType.Any,
                DamageType = DamageType.Any,
                SceneObjectId = sceneObjectId,
                Piercing = effectInfo.Piercing,
                Receiver = hit.IsStatic ? EntityRef.None : hit.Entity,
                Sender = effectInfo.Sender,
                Damage = damage,
                GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            });
        }

        if (!settings.SecondaryEffect.IsValid)
            return;
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Sender = effectInfo.Sender,
            GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            StartPosition = effectInfo.StartPosition,
        });
    }
}
