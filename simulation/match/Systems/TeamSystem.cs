using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Keeps teams, their scores and their eliminations.</summary>
public class TeamSystem
    : SystemSignalsOnly<Frame>,
      ISignalOnAddAssist,
      ISignalOnKillCount,
      ISignalOnTeamMemberLose,
      ISignalAddTeamKills,
      ISignalAddTeamPoints
{
    public override bool StartEnabled => false;

    public void OnAddAssist(Frame frame, EntityRef entityRef)
    {
    }

    public void OnKillCount(Frame frame, EntityRef killer, EntityRef victim, int teamId, long weaponAssetGuid)
    {
    }

    public void OnTeamMemberLose(Frame frame, int teamId)
    {
    }

    public void AddTeamKills(Frame frame, int teamId)
    {
    }

    public void AddTeamPoints(Frame frame)
    {
    }
}
