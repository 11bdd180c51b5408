using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Counts kills, assists and the other match statistics.</summary>
public class StatisticsSystem
    : SystemSignalsOnly<Frame>,
      ISignalAddToAssistList,
      ISignalOnKillCount,
      ISignalOnComponentAdded<Actor>,
      ISignalOnComponentRemoved<Actor>
{
    public void AddToAssistList(Frame frame, EntityRef attacker, EntityRef victim)
    {
    }

    public void OnKillCount(Frame frame, EntityRef killer, EntityRef victim, int teamId, long weaponAssetGuid)
    {
    }

    public unsafe void OnAdded(FrameBase frame, EntityRef entity, Actor* component) =>
        OnAdded(frame, entity, ref *component);

    private void OnAdded(FrameBase frame, EntityRef entity, ref Actor component)
    {
    }

    public unsafe void OnRemoved(FrameBase frame, EntityRef entity, Actor* component) =>
        OnRemoved(frame, entity, ref *component);

    private void OnRemoved(FrameBase frame, EntityRef entity, ref Actor component)
    {
    }
}
