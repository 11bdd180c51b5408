/*
 * Keeps per-actor counts of kills by weapon and of assists, driven by signals rather than by a
 * per-frame update. AddToAssistList stamps hits into the victim's list; OnKillCount reads that
 * list through CountAssists and then adds to the killer's weapon table. That table lives on the
 * frame heap and belongs to the Actor component: OnAdded allocates it and OnRemoved frees it.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// Counts assists and kills per weapon. Each victim remembers the frame of every attacker's last hit
/// that left it alive; a kill turns the recent ones, the killer's aside, into assists.
/// </summary>
public class StatisticsSystem
    : SystemSignalsOnly<Frame>,
      ISignalAddToAssistList,
      ISignalOnKillCount,
      ISignalOnComponentAdded<Actor>,
      ISignalOnComponentRemoved<Actor>
{
    public void AddToAssistList(Frame frame, EntityRef attacker, EntityRef victim)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Actor>(victim, out var actor) || actor.AssistListPtr == default)
            return;
        // Set replaces the attacker's earlier frame, so the list holds one entry per attacker and
        // the timeout runs from the latest hit.
        actor.ResolveAssistList(frame).Set(attacker, frame.Number);
    }

    public void OnKillCount(Frame frame, EntityRef killer, EntityRef victim, int teamId, long weaponAssetGuid)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Comes before the checks on the killer, so assists count even when the killer is no actor
        // or has no weapon table.
        CountAssists(frame, killer, victim);
        if (!frame.TryGet<Actor>(killer, out var actor) || actor.Statistics.WeaponsPtr == default)
            return;
        var weapons = actor.Statistics.ResolveWeapons(frame);
        weapons.Set(weaponAssetGuid, weapons.TryGetValue(weaponAssetGuid, out var kills) ? kills + 1 : 1);
    }

    public void OnAdded(FrameBase frame, EntityRef entity, ref Actor component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        component.Statistics.WeaponsPtr = frame.Heap.AllocateDictionary<long, int>(8).Pointer;
    }

    public void OnRemoved(FrameBase frame, EntityRef entity, ref Actor component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (component.Statistics.WeaponsPtr == default)
            return;
        frame.Heap.FreeDictionary<long, int>(component.Statistics.WeaponsPtr);
        component.Statistics.WeaponsPtr = default;
    }

    // An attacker whose last hit lies within the timeout (its end included) assists; an attacker that is no longer an actor is left out.
    private static void CountAssists(Frame frame, EntityRef killer, EntityRef victim)
    {
        if (!frame.HasSingleton<Match>() || !frame.TryGet<Actor>(victim, out var dead) || dead.AssistListPtr == default)
            return;
        var match = frame.GetSingleton<Match>();
        var timeout = frame.FindAsset<StatisticsData>(match.StatisticsData.Id)?.assistTimeout ?? FP.Zero;
        if (frame.DeltaTime.RawValue == 0)
            return;
        // Timeout over tick length gives ticks with 16 fraction bits: 10 seconds (raw 655360) over
        // 1/64 (raw 1024) gives 640 ticks, so a hit 640 ticks old counts and one 641 old does not.
        var limit = (timeout.RawValue << 16) / frame.DeltaTime.RawValue;
        var assistXp = frame.FindAsset<LevelData>(match.LevelData.Id)?.AssistXpValue ?? 0;
        foreach (var entry in dead.ResolveAssistList(frame))
        {
            if (entry.Key == killer)
                continue;
            // Widened to long before the shift, since 32768 ticks shifted by 16 no longer fit an
            // int.
            var elapsed = (long)(frame.Number - entry.Value) << 16;
            if (elapsed > limit || !frame.Has<Actor>(entry.Key))
                continue;
            ref var assister = ref frame.GetRef<Actor>(entry.Key);
            assister.Statistics.Assists++;
            frame.Events.OnAssistCountChange(entry.Key, assister.Statistics.Assists.ToString(System.Globalization.CultureInfo.InvariantCulture));
            frame.Signals.OnCollectXp(entry.Key, default, assistXp);
            // TeamSystem answers this signal by raising the assist count of the assister's team.
            frame.Signals.OnAddAssist(entry.Key);
        }
    }
}
