using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Helpers the effect runner and kinds share.</summary>
public static class EffectsHelper
{
    /// <summary>Hits a query may copy onto the stack; a larger answer is copied to the heap.</summary>
    public const int StackHits = 32;

    private const int FxRadius = 10;

    /// <summary>Announces the settings' visual effect at <paramref name="position"/> to clients that can see it.</summary>
    public static void GenerateFX(Frame frame, EffectSettings settings, FPVector2 position, EntityRef entityRef, ulong effectId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FxKey == FXKey.None || !frame.IsInPredictionArea(position, FxRadius))
            return;
        var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, settings.FxKey);
        frame.Events.OnFXSpawned(fx, position, entityRef, effectId, settings.DisableFxByEvent, settings.EffectArea);
    }

    /// <summary>
    /// Damages everything that overlaps <paramref name="shape"/> at <paramref name="position"/> on behalf of
    /// <paramref name="entity"/>: entities with health, and static colliders by their index; mask 0 means every layer.
    /// </summary>
    public static void Explode(Frame frame, Shape2D shape, FP damagevalue, FPVector2 position, EntityRef entity, LayerMask affectedLayers)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var mask = affectedLayers.Bits == 0 ? -1 : affectedLayers.Bits;
        // The damage handlers may query physics too, so the hits are taken out of the shared answer first.
        var query = frame.Physics.OverlapShape(position, FP.Zero, shape, mask, QueryOptions2D.HitAll | QueryOptions2D.NoVerticalLimit);
        Span<Hit2D> hits = query.Count <= StackHits ? stackalloc Hit2D[query.Count] : new Hit2D[query.Count];
        query.AsSpan().CopyTo(hits);
        foreach (var hit in hits)
        {
            var receiver = !hit.IsStatic && frame.Has<Health>(hit.Entity) ? hit.Entity : EntityRef.None;
            frame.Signals.ApplyDamage(new DamageInfo
            {
                DamageSenderType = DamageSenderType.Any,
                DamageType = DamageType.Any,
                SceneObjectId = hit.IsStatic ? hit.StaticColliderIndex : -1,
                Receiver = receiver,
                Sender = entity,
                Damage = damagevalue,
            });
        }
    }

    /// <summary>The settings a record names, or null when it names none.</summary>
    public static EffectSettings? SettingsOf(Frame frame, EffectInfo effectInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.FindAsset<EffectSettings>(effectInfo.EffectSettings.Id);
    }
}
