/*
 * Starts, repeats, ends and cancels effects whose behaviour lives in the kinds held by
 * EffectFactory. GenerateEffect gives each effect an id, then applies it at once or lists it as
 * timed or over-time; Update walks both lists on verified frames and calls the kinds through
 * SetEffect. The lists lie on the frame's heap, with their pointers in the EffectsMatchComponent
 * singleton, so the system must be enabled before effects are listed. A kind may call back into
 * this code, which is why entries are tracked by id and not by index.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs timed and over-time effects on actors.</summary>
public class EffectSystem : SystemMainThread<Frame>, ISignalGenerateEffect, ISignalOnCancelEffects
{
    private const int InitialCapacity = 75;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        if (frame.RuntimeConfig.HasHeroes)
            EffectFactory.SetupUltimates();
        EffectFactory.SetupEffects();
        ref var handler = ref frame.GetSingletonRef<EffectsMatchComponent>();
        // The system object keeps no match state: the lists belong to the frame, and the other
        // methods reach them only through these pointers.
        handler.TimedEffectsPtr = frame.Heap.AllocateList<TimedEffect>(InitialCapacity).Pointer;
        handler.OvertimeEffectsPtr = frame.Heap.AllocateList<OvertimeEffect>(InitialCapacity).Pointer;
    }

    public override void OnDisabled(Frame frame)
    {
        if (!frame.HasSingleton<EffectsMatchComponent>())
            return;
        ref var handler = ref frame.GetSingletonRef<EffectsMatchComponent>();
        if (handler.TimedEffectsPtr != default)
            frame.Heap.FreeList<TimedEffect>(handler.TimedEffectsPtr);
        if (handler.OvertimeEffectsPtr != default)
            frame.Heap.FreeList<OvertimeEffect>(handler.OvertimeEffectsPtr);
        // A default pointer means no list is allocated, so resetting both keeps a second disabling
        // from freeing the same memory again.
        handler.TimedEffectsPtr = default;
        handler.OvertimeEffectsPtr = default;
    }

    public override void Update(Frame frame)
    {
        if (!frame.Verified || !frame.HasSingleton<EffectsMatchComponent>())
            return;
        // Timed effects go first, so an over-time follow-up they start is already visited by the
        // second walk of this tick. A timed follow-up of an over-time effect waits for the next
        // verified tick.
        UpdateTimedEffects(frame);
        UpdateOvertimeEffects(frame);
    }

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        ref var handler = ref frame.GetSingletonRef<EffectsMatchComponent>();
        // After the largest value the count goes on at 1, so zero is never given out as an id.
        handler.TotalEffects = handler.TotalEffects == ulong.MaxValue ? 1 : handler.TotalEffects + 1;
        effectInfo.EffectID = handler.TotalEffects;
        effectInfo.EffectsListPointer = default;
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        // A record naming no loaded settings has nothing to run; the id stays spent.
        if (settings == null)
            return;

        // The sender remembers one id only, so a later effect of this sort overwrites the earlier
        // one.
        if (settings.DisableFxByEvent && frame.Exists(effectInfo.Sender))
        {
            if (frame.Has<UltimateEffectStorer>(effectInfo.Sender))
                frame.GetRef<UltimateEffectStorer>(effectInfo.Sender).EffectID = effectInfo.EffectID;
            else
                frame.Add(effectInfo.Sender, new UltimateEffectStorer { EffectID = effectInfo.EffectID });
        }

        if (settings.ShowFXOnBeginning)
        {
            var attached = settings.DoesFxFollowSender ? effectInfo.Sender : EntityRef.None;
            if (settings.EffectType == EffectType.Heal)
                frame.Events.OnHealEffect(effectInfo.Sender, settings);
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, attached, 0);
        }

        switch (settings.EffectFrequency)
        {
            case EffectFrequency.Once:
                // Nothing is listed, so a one-off effect is not taken back later and starts no
                // follow-up through the update walks.
                SetEffect(frame, effectInfo, settings, true);
                break;
            case EffectFrequency.OnceTimed:
                // Not applied here even without a delay; UpdateTimedEffects does that on its next
                // visit. The start time is in seconds and for now marks the moment of listing.
                frame.Heap.GetList<TimedEffect>(handler.TimedEffectsPtr).Add(new TimedEffect
                {
                    EffectDelay = settings.EffectDelay,
                    EffectDuration = settings.EffectDuration,
                    EffectStartTime = frame.Number * frame.DeltaTime,
                    EffectInfo = effectInfo,
                });
                break;
            case EffectFrequency.Overtime:
            case EffectFrequency.EveryFrame:
                var listPointer = handler.OvertimeEffectsPtr;
                // Without a delay the first application happens now, and LastTickFrame makes the
                // next one wait a full interval: at 60 ticks a second and an interval of 0.5, an
                // effect made at tick 100 applies at 100 and then at 130.
                var applyNow = settings.EffectDelay.RawValue == 0;
                // An effect whose follow-up may reach each actor once is listed before its first application,
                // so that the application already finds its entry to record whom it reached.
                var listFirst = settings.CanNotRepeatSecondaryEffect;
                if (listFirst)
                    effectInfo.EffectsListPointer = listPointer;
                if (applyNow && !listFirst)
                    SetEffect(frame, effectInfo, settings, true);
                frame.Heap.GetList<OvertimeEffect>(listPointer).Add(new OvertimeEffect
                {
                    EffectStartFrame = frame.Number,
                    LastTickFrame = frame.Number,
                    OverTimeInterval = settings.EffectFrequency == EffectFrequency.Overtime ? settings.EffectOverTimeInterval : frame.DeltaTime,
                    EffectInfo = effectInfo,
                });
                if (applyNow && listFirst)
                    SetEffect(frame, effectInfo, settings, true);
                break;
        }
    }

    public void OnCancelEffects(Frame frame, EntityRef entity)
    {
        if (!frame.HasSingleton<EffectsMatchComponent>())
            return;
        var overtimePointer = frame.GetSingletonRef<EffectsMatchComponent>().OvertimeEffectsPtr;
        // Walks backwards so that removals do not shift entries still to come. The list is fetched
        // and its count checked again each turn, because cancelling one effect may remove others.
        // Entries not yet marked as started stay listed.
        for (var i = frame.Heap.GetList<OvertimeEffect>(overtimePointer).Count - 1; i >= 0; i--)
        {
            var list = frame.Heap.GetList<OvertimeEffect>(overtimePointer);
            if (i >= list.Count)
                continue;
            var entry = list[i];
            // The returned index is of no use here, so the zero passed as the current position has
            // no effect.
            if (entry.EffectInfo.Receiver == entity && entry.HasStarted)
                Cancel(frame, entry.EffectInfo, () => RemoveOvertime(frame, overtimePointer, entry.EffectInfo.EffectID, 0));
        }

        var timedPointer = frame.GetSingletonRef<EffectsMatchComponent>().TimedEffectsPtr;
        for (var i = frame.Heap.GetList<TimedEffect>(timedPointer).Count - 1; i >= 0; i--)
        {
            var list = frame.Heap.GetList<TimedEffect>(timedPointer);
            if (i >= list.Count)
                continue;
            var entry = list[i];
            if (entry.EffectInfo.Receiver == entity && entry.HasStarted)
                Cancel(frame, entry.EffectInfo, () => RemoveTimed(frame, timedPointer, entry.EffectInfo.EffectID, 0));
        }
    }

    /// <summary>Hands one application (or taking back) to the settings' kind; settings without a kind do nothing.</summary>
    internal static void SetEffect(Frame frame, EffectInfo effectInfo, EffectSettings settings, bool shouldActivate)
    {
        if (!EffectFactory.TryGetEffect(settings.EffectType, out var effect))
            return;
        // The kind tells applying from taking back by this flag alone.
        effectInfo.Activate = shouldActivate;
        effect.GenerateEffect(frame, effectInfo);
    }

    private static void Cancel(Frame frame, EffectInfo effectInfo, Action remove)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings != null && EffectFactory.TryGetEffect(settings.EffectType, out var effect))
            effect.CancelEffect(frame, effectInfo.Receiver, settings);
        // Removal happens even when the settings or the kind are missing, so the entry does not
        // stay behind.
        remove();
    }

    // Entries are found again by id after every call into a kind: a kind may re-enter the runner and add or
    // remove entries, so an index taken before the call may name another entry afterwards.
    private void UpdateTimedEffects(Frame frame)
    {
        var pointer = frame.GetSingletonRef<EffectsMatchComponent>().TimedEffectsPtr;
        var now = frame.Number * frame.DeltaTime;
        var index = 0;
        while (index < frame.Heap.GetList<TimedEffect>(pointer).Count)
        {
            // This is a copy, so its info can still be used after the entry has left the list.
            var entry = frame.Heap.GetList<TimedEffect>(pointer)[index];
            var id = entry.EffectInfo.EffectID;
            var settings = EffectsHelper.SettingsOf(frame, entry.EffectInfo);
            if (settings == null || !IsHeroAllowed(frame, settings, entry.EffectInfo.Sender))
            {
                index = RemoveTimed(frame, pointer, id, index);
                if (settings != null)
                    GenerateSecondaryEffectAfterEnd(frame, entry.EffectInfo, settings);
                continue;
            }

            if (entry.HasStarted)
            {
                // A duration of zero or less ends on the first visit after the start, so an effect
                // started at tick 100 is taken back at 101.
                var ended = entry.EffectDuration.RawValue <= 0 || now - entry.EffectStartTime >= entry.EffectDuration;
                if (ended)
                {
                    if (entry.EffectDuration.RawValue <= 0 && entry.EffectInfo.DisableCollider)
                    {
                        ref var obstacle = ref ObstacleInfo.GetObstacleRef(frame, entry.EffectInfo.ColliderID);
                        // A missing obstacle comes back as a null ref, which has to be tested
                        // before anything is written through it.
                        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref obstacle))
                            obstacle.Enabled = false;
                    }

                    SetEffect(frame, entry.EffectInfo, settings, false);
                    // The entry is gone before the follow-up is made. A timed follow-up lands at
                    // the end of this list, and since the loop reads the count afresh, it is
                    // visited in this same walk.
                    index = RemoveTimed(frame, pointer, id, index);
                    GenerateSecondaryEffectAfterEnd(frame, entry.EffectInfo, settings);
                    continue;
                }
            }
            else if (!entry.HasDelay || now - entry.EffectStartTime >= entry.EffectDelay)
            {
                ref var stored = ref frame.Heap.GetList<TimedEffect>(pointer)[index];
                // Marked before the kind runs, so a cancel raised from inside it finds the entry
                // as started.
                stored.HasStarted = true;
                if (entry.HasDelay)
                    stored.EffectStartTime = now;
                SetEffect(frame, entry.EffectInfo, settings, true);
            }

            index = NextIndex(frame.Heap.GetList<TimedEffect>(pointer), id, index, static e => e.EffectInfo.EffectID);
        }
    }

    private void UpdateOvertimeEffects(Frame frame)
    {
        var pointer = frame.GetSingletonRef<EffectsMatchComponent>().OvertimeEffectsPtr;
        var rate = (FP)frame.UpdateRate;
        var index = 0;
        while (index < frame.Heap.GetList<OvertimeEffect>(pointer).Count)
        {
            var entry = frame.Heap.GetList<OvertimeEffect>(pointer)[index];
            var id = entry.EffectInfo.EffectID;
            var settings = EffectsHelper.SettingsOf(frame, entry.EffectInfo);
            // Durations are compared in ticks, so 2 seconds at 60 a second end after 120. A
            // duration of zero or less sets no limit, and the effect then runs until it is
            // cancelled, its settings are gone or the hero rule fails.
            if (settings == null || !IsHeroAllowed(frame, settings, entry.EffectInfo.Sender)
                || (settings.EffectDuration.RawValue > 0 && (FP)(frame.Number - entry.EffectStartFrame) >= settings.EffectDuration * rate))
            {
                index = RemoveOvertime(frame, pointer, id, index);
                if (settings != null)
                    GenerateSecondaryEffectAfterEnd(frame, entry.EffectInfo, settings);
                continue;
            }

            if (!entry.HasStarted)
            {
                // The comparison includes equality, so the start comes one tick after the delay is
                // up: listed at tick 100 with a delay of 1 second at 60 a second, it starts at
                // 161. LastTickFrame still holds 100, so an interval of 0.5 is already over and
                // the first application follows at once.
                if ((FP)entry.EffectStartFrame + settings.EffectDelay * rate >= (FP)frame.Number)
                {
                    index++;
                    continue;
                }

                ref var started = ref frame.Heap.GetList<OvertimeEffect>(pointer)[index];
                started.EffectStartFrame = frame.Number;
                started.HasStarted = true;
                entry = started;
            }

            // The interval counts from the last actual application, and partial ticks round up:
            // 0.5 seconds at 25 a second are 12.5 ticks, so it applies every 13.
            if ((FP)(frame.Number - entry.LastTickFrame) >= entry.OverTimeInterval * rate)
            {
                ref var stored = ref frame.Heap.GetList<OvertimeEffect>(pointer)[index];
                stored.EffectInfo.ExternalEffectAmount = settings.EffectAmount;
                // Written before the kind is called, because the ref may no longer name this entry
                // once the kind has added or removed others.
                stored.LastTickFrame = frame.Number;
                var info = stored.EffectInfo;
                SetEffect(frame, info, settings, true);
            }

            index = NextIndex(frame.Heap.GetList<OvertimeEffect>(pointer), id, index, static e => e.EffectInfo.EffectID);
        }
    }

    /// <summary>
    /// Such an effect ends as soon as its sender has no Hero or has begun to demorph, which a
    /// nonzero start frame shows.
    /// </summary>
    private static bool IsHeroAllowed(Frame frame, EffectSettings settings, EntityRef sender) =>
        !settings.OnlyWhileIsHero || (frame.TryGet<Hero>(sender, out var hero) && hero.DemorphingStartFrame.RawValue == 0);

    private void GenerateSecondaryEffectAfterEnd(Frame frame, EffectInfo effectInfo, EffectSettings settings)
    {
        if (!settings.GenerateSecondaryEffectAfterEnd || !settings.SecondaryEffect.IsValid)
            return;
        // The follow-up is an effect of its own, with a new id and its own delay and duration. The
        // receiver is not carried over, so cancelling the old receiver's effects does not match it
        // through this info.
        GenerateEffect(frame, new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Sender = effectInfo.Sender,
            Rotation = effectInfo.Rotation,
            GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            Direction = effectInfo.Direction,
            EndPosition = effectInfo.EndPosition,
            StartPosition = effectInfo.StartPosition,
        });
    }

    // The index after the entry with this id; when the entry is gone, the index where it stood.
    private static int NextIndex<T>(HeapList<T> list, ulong id, int index, Func<T, ulong> idOf)
        where T : unmanaged
    {
        // Usually the entry has not moved. If a kind removed an earlier one, the search finds it:
        // an entry visited at index 2 and now at 1 gives 2, so its successor is neither skipped
        // nor visited twice.
        if (index < list.Count && idOf(list[index]) == id)
            return index + 1;
        for (var i = 0; i < list.Count; i++)
        {
            if (idOf(list[i]) == id)
                return i + 1;
        }

        // With the entry gone its successor has slid into its place, so the same index is next;
        // the limit covers a list that became shorter.
        return Math.Min(index, list.Count);
    }

    // Removes the entry with this id and returns where it stood; when it is already gone, the visit goes on at the index it had.
    private static int RemoveTimed(Frame frame, Ptr pointer, ulong id, int index)
    {
        var list = frame.Heap.GetList<TimedEffect>(pointer);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].EffectInfo.EffectID == id)
            {
                list.RemoveAt(i);
                // Later entries have moved down by one, so this index now names the next entry to
                // visit.
                return i;
            }
        }

        return Math.Min(index, list.Count);
    }

    // Removes the entry with this id and returns where it stood; when it is already gone, the visit goes on at the index it had.
    private static int RemoveOvertime(Frame frame, Ptr pointer, ulong id, int index)
    {
        var list = frame.Heap.GetList<OvertimeEffect>(pointer);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].EffectInfo.EffectID == id)
            {
                list.RemoveAt(i);
                // As with timed effects, the walk goes on at this index without adding one, or it
                // would skip the entry that moved into the gap.
                return i;
            }
        }

        return Math.Min(index, list.Count);
    }
}
