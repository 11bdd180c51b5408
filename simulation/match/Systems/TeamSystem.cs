/*
 * Holds one Team record per team in a list on the frame heap, reached through the Match singleton
 * and indexed by team id. OnEnabled builds the list and OnDisabled frees it; between the two, the
 * signal handlers look it up through TryGetTeam and change the records in place.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>
/// Keeps the teams of the match: members still competing, teams still competing, kills and assists.
/// A team id the match has no record for (a join record naming a team beyond the match's) is ignored.
/// </summary>
public class TeamSystem
    : SystemSignalsOnly<Frame>,
      ISignalOnAddAssist,
      ISignalOnKillCount,
      ISignalOnTeamMemberLose,
      ISignalAddTeamKills,
      ISignalAddTeamPoints
{
    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        // Enabling again without a disable in between would otherwise leave the earlier list
        // allocated on the heap.
        if (match.TeamsPtr.IsValid)
            frame.Heap.FreeList<Team>(match.TeamsPtr);
        var count = frame.RuntimeConfig.NumberOfTeams;
        // Capacity is at least 1 even for zero teams; the loop below still adds exactly count
        // records, so the list's Count matches the number of teams.
        var teams = frame.Heap.AllocateList<Team>(Math.Max(1, (int)count));
        for (var i = 0; i < count; i++)
            teams.Add(default);
        match.TeamsPtr = teams.Pointer;
        match.NumberOfTeamsCompeting = count;
    }

    public override void OnDisabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        if (match.TeamsPtr.IsValid)
            frame.Heap.FreeList<Team>(match.TeamsPtr);
        // TryGetTeam tests this pointer, so clearing it keeps a late signal from reading the freed
        // list.
        match.TeamsPtr = default;
    }

    public void OnAddAssist(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGet<Actor>(entityRef, out var actor) && TryGetTeam(frame, actor.TeamId, out var teams))
            teams[actor.TeamId].Assists++;
    }

    public void OnKillCount(Frame frame, EntityRef killer, EntityRef victim, int teamId, long weaponAssetGuid) =>
        AddTeamKills(frame, teamId);

    /// <summary>One member stops competing; the team is out when none is left, and two teams left make a duel.</summary>
    public void OnTeamMemberLose(Frame frame, int teamId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!TryGetTeam(frame, teamId, out var teams))
            return;
        ref var team = ref teams[teamId];
        // Only the step to 0 takes the team out; a count already at 0 wraps to 255 and returns
        // below, so the team is not subtracted again.
        team.NumberOfPlayersCompeting = unchecked((byte)(team.NumberOfPlayersCompeting - 1));
        if (team.NumberOfPlayersCompeting != 0)
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        match.NumberOfTeamsCompeting--;
        // Tested after the decrement, so the event comes on the step from 3 teams to 2.
        if (match.NumberOfTeamsCompeting == 2)
            frame.Events.OnDuel();
    }

    public void AddTeamKills(Frame frame, int teamId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (TryGetTeam(frame, teamId, out var teams))
            teams[teamId].Kills++;
    }

    private static bool TryGetTeam(Frame frame, int teamId, out Tolvaran.Kit.Heap.HeapList<Team> teams)
    {
        teams = default;
        if (!frame.TryGetSingleton<Match>(out var match) || !match.TeamsPtr.IsValid)
            return false;
        teams = match.ResolveTeams(frame);
        // As unsigned, a negative id such as -1 becomes 4294967295 and fails the same single test
        // as an id past the end.
        return (uint)teamId < (uint)teams.Count;
    }
}
