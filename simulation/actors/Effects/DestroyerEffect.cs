using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Breaks every enabled obstacle in a box ahead of its sender, passes the follow-up effect to the actors
/// there, and stops a hero that runs into solid geometry.
/// </summary>
public sealed class DestroyerEffect : IEffect
{
    /// <summary>Just under 32768: enough to break any obstacle.</summary>
    public static readonly FP DestroyerDamage = FP.FromRaw(int.MaxValue);

    private const QueryOptions2D AllKinds = QueryOptions2D.HitAll | QueryOptions2D.NoVerticalLimit;

    public EffectType EffectType => EffectType.Destroyer;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        var sender = effectInfo.Sender;
        // A sender that has gone has no box to sweep.
        if (settings == null || !frame.TryGet<Transform2D>(sender, out var transform))
            return;
        var centre = transform.Position + (effectInfo.Direction * settings.EffectForwardOffset);
        var extents = new FPVector2(settings.EffectSize.X / 2, settings.EffectSize.Y / 2);
        // The damage and effect handlers may query physics too, so the hits are taken out of the shared answer first.
        var query = frame.Physics.OverlapBox(centre, transform.Rotation, extents, settings.AffectableLayers.Bits, AllKinds);
        Span<Hit2D> hits = query.Count <= EffectsHelper.StackHits ? stackalloc Hit2D[query.Count] : new Hit2D[query.Count];
        query.AsSpan().CopyTo(hits);
        foreach (var hit in hits)
        {
            if (hit.IsStatic)
            {
                if (ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out var obstacle))
                {
                    if (obstacle.Enabled)
                        Break(frame, effectInfo, hit.StaticColliderIndex);
                }
                else if (hit.IsTrigger)
                {
                    Break(frame, effectInfo, hit.StaticColliderIndex);
                }
                else if (IsBlocked(frame, settings, sender, transform, QueryOptions2D.HitStatics))
                {
                    return;
                }
            }
            else if (frame.Has<Actor>(hit.Entity))
            {
                PassOn(frame, effectInfo, settings, hit.Entity);
            }
            else if (IsBlocked(frame, settings, sender, transform, QueryOptions2D.HitKinematics))
            {
                return;
            }
        }
    }

    private static void Break(Frame frame, EffectInfo effectInfo, int colliderIndex) =>
        frame.Signals.ApplyDamage(new DamageInfo
        {
            DamageSenderType = DamageSenderType.Any,
            DamageType = DamageType.Normal,
            SceneObjectId = colliderIndex,
            Sender = effectInfo.Sender,
            Damage = DestroyerDamage,
        });

    private static void PassOn(Frame frame, EffectInfo effectInfo, EffectSettings settings, EntityRef target)
    {
        if (!settings.SecondaryEffect.IsValid || target == effectInfo.Sender)
            return;
        if (settings.CanNotRepeatSecondaryEffect && effectInfo.EffectsListPointer.IsValid && !MarkReached(frame, effectInfo, frame.Get<Actor>(target).UID))
            return;
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Receiver = target,
            Sender = effectInfo.Sender,
            GeneratorDataAssetGUID = effectInfo.EffectSettings.Id.Value,
            StartPosition = effectInfo.StartPosition,
        });
    }

    // Records the actor as reached by this effect; false when it was reached before. The runner lists an
    // effect that may not repeat before its first application, so the entry is there from the first tick.
    private static bool MarkReached(Frame frame, EffectInfo effectInfo, int uid)
    {
        var list = frame.Heap.GetList<OvertimeEffect>(effectInfo.EffectsListPointer);
        for (var i = 0; i < list.Count; i++)
        {
            ref var entry = ref list[i];
            if (entry.EffectInfo.EffectID != effectInfo.EffectID)
                continue;
            if (entry.AffectedPlayers.Contains(uid))
                return false;
            entry.AffectedPlayers.Add(uid);
            return true;
        }

        return true;
    }

    // A hero running into something solid within the check's radius ends its ultimate and starts turning back.
    private static bool IsBlocked(Frame frame, EffectSettings settings, EntityRef sender, Transform2D transform, QueryOptions2D kind)
    {
        if (!frame.Has<Hero>(sender))
            return false;
        var hits = frame.Physics.OverlapCircle(transform.Position, settings.EffectArea, settings.AffectableLayers.Bits, kind | QueryOptions2D.NoVerticalLimit).AsSpan();
        var blocked = false;
        foreach (var hit in hits)
        {
            if (hit.IsStatic ? !ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out _) : !frame.Has<Actor>(hit.Entity))
            {
                blocked = true;
                break;
            }
        }

        if (!blocked)
            return false;
        frame.GetRef<Hero>(sender).TotalFrameDuration = FP.Zero;
        frame.Signals.HeroDemorphStart(sender);
        return true;
    }
}
