using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Counts kill streaks: kills that each follow the previous within the match's interval. A streak of
/// two or more is announced once, with its length, when its window has closed.
/// </summary>
public partial class MultiKillSystem : SystemMainThreadFilter<Frame, MultiKillSystem.MultiKillFilter>, ISignalOnActorDeath
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref MultiKillFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (Gap(frame, filter.Actor) <= Window(frame))
            return;
        frame.Events.OnMultiKill(filter.Actor.Id, filter.Entity, filter.Actor.MultiKillCount);
        frame.Remove<MultiKill>(filter.Entity);
        filter.Actor.MultiKillCount = 0;
    }

    // Raised before the kill is counted, so the gap runs from the killer's previous counted kill.
    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(killerEntity))
            return;
        ref var killer = ref frame.GetRef<Actor>(killerEntity);
        killer.MultiKillCount = Gap(frame, killer) <= Window(frame) ? killer.MultiKillCount + 1 : 1;
        if (killer.MultiKillCount == 2 && !frame.Has<MultiKill>(killerEntity))
            frame.Add(killerEntity, default(MultiKill));
    }

    /// <summary>The longest gap of a streak, in ticks, as a fixed-point number.</summary>
    public static FP Window(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var settings = frame.HasSingleton<Match>() ? frame.FindAsset<MatchSettingsData>(frame.GetSingleton<Match>().MatchSettings.Id) : null;
        return FP.FromRaw((settings?.MultiKillsMaxInterval.RawValue ?? 0) * frame.UpdateRate);
    }

    private static FP Gap(Frame frame, in Actor actor) => (FP)(frame.Number - actor.Auxiliary.LastKillFrame);
}
