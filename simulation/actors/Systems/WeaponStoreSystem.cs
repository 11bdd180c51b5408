using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Gives weapon-store points for kills, assists, XP tokens and time in play, and sells weapons for them.</summary>
public class WeaponStoreSystem
    : SystemMainThreadFilter<Frame, ActorFilter>,
      ISignalOnAddAssist,
      ISignalOnCollectXp,
      ISignalOnActorDeath,
      ISignalOnWeaponBought
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<Match>(out var match) || (match.State != MatchState.Started && match.State != MatchState.ExtraTime))
            return;
        if (!frame.TryGetSingleton<WeaponStoreMatchComponent>(out var store))
            return;
        ref var points = ref filter.Actor.Properties.WeaponStorePoints;
        if (points >= store.WeaponStorePointsLimit)
            return;

        // One point a second, unclamped: the points may pass the limit by less than a tick's worth.
        points += frame.DeltaTime;
        if (frame.Number % frame.UpdateRate == 0)
            frame.Events.OnWeaponStoreOvertimePoints(filter.Entity, WholePoints(points));
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        AddWeaponStorePoints(frame, killerEntity, WeaponStoreData.PointType.Kill);
    }

    public void OnAddAssist(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        AddWeaponStorePoints(frame, entityRef, WeaponStoreData.PointType.Assist);
    }

    public void OnCollectXp(Frame frame, EntityRef actorRef, EntityRef xpRef, int xpAmount)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // Only a collected token earns points; XP granted by the rules comes without one.
        if (xpRef != EntityRef.None)
            AddWeaponStorePoints(frame, actorRef, WeaponStoreData.PointType.Token);
    }

    public void OnWeaponBought(Frame frame, EntityRef entity, byte storeItemIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = DataOf(frame, out var limit);
        if (data == null || storeItemIndex >= data.weaponsList.Count || !frame.Has<Actor>(entity))
            return;
        var item = data.weaponsList[storeItemIndex];
        ref var points = ref frame.GetRef<Actor>(entity).Properties.WeaponStorePoints;
        if (WholePoints(points) < item.ItemCost)
            return;
        points = FPMath.Clamp(points - item.ItemCost, FP.Zero, limit);
        frame.Events.OnWeaponBought(entity, WholePoints(points));
        frame.Signals.OnLootItem(entity, frame.FindAsset<ItemData>(item.WeaponAsset.Id));
    }

    /// <summary>Awards the first points of <paramref name="pointType"/> the store gives, up to the limit; nothing at or past it.</summary>
    public static void AddWeaponStorePoints(Frame frame, EntityRef entityRef, WeaponStoreData.PointType pointType)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = DataOf(frame, out var limit);
        if (data == null || !frame.Has<Actor>(entityRef))
            return;
        ref var points = ref frame.GetRef<Actor>(entityRef).Properties.WeaponStorePoints;
        if (points >= limit || data.PointsFor(pointType) is not { } amount)
            return;
        points = FPMath.Clamp(points + amount, FP.Zero, limit);
        frame.Events.OnWeaponStorePointsUpdate(entityRef, WholePoints(points));
    }

    /// <summary>Points as the client shows them: the nearest whole number, halves up.</summary>
    public static int WholePoints(FP points) => (int)((points.RawValue + (FP.One.RawValue / 2)) >> 16);

    private static WeaponStoreData? DataOf(Frame frame, out int limit)
    {
        limit = 0;
        if (!frame.TryGetSingleton<WeaponStoreMatchComponent>(out var store))
            return null;
        limit = store.WeaponStorePointsLimit;
        return frame.FindAsset<WeaponStoreData>(store.WeaponStoreData.Id);
    }
}
