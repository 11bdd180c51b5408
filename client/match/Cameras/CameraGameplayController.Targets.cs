using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Match.Cameras;

public sealed partial class CameraGameplayController
{
    private int _indexOfNextTarget = -1;

    /// <summary>The next position in a table of <paramref name="count"/> entries after the last spectated one, wrapping to 0.</summary>
    public int GetIndexOfNextTarget(int count)
    {
        var next = _indexOfNextTarget + 1;
        return next >= count ? 0 : next;
    }

    /// <summary>
    /// Spectating: follows the next actor of the viewer table that still has health, a team mate
    /// while the local team still competes. Each entry is visited at most once; with none that
    /// qualifies the camera stays where it is.
    /// </summary>
    public void FollowNewTarget()
    {
        if (Match?.Runner is not { IsRunning: true } runner)
            return;
        var frame = runner.Verified;
        var entries = GameSession.MatchViewers.ToList();
        if (entries.Count == 0)
            return;
        var localTeam = LocalTeamStillCompeting(frame);
        for (var visited = 0; visited < entries.Count; visited++)
        {
            _indexOfNextTarget = GetIndexOfNextTarget(entries.Count);
            var (entity, target) = entries[_indexOfNextTarget];
            if (!frame.Exists(entity) || !frame.Has<Health>(entity))
                continue;
            if (localTeam is { } team && (target is not ActorViewer viewer || viewer.TeamId != team))
                continue;
            SetTarget(target.Transform, entity);
            return;
        }
    }

    // The local actor's team while the match has teams and that team still has players competing; otherwise null.
    private static int? LocalTeamStillCompeting(Frame frame)
    {
        if (!Sim.Match.HasTeams(frame) || !frame.TryGetLocalActor(out var local) || !frame.TryGetSingleton<Sim.Match>(out var match) || !match.TeamsPtr.IsValid)
            return null;
        var teams = frame.Heap.GetList<Team>(match.TeamsPtr);
        return (uint)local.TeamId < (uint)teams.Count && teams[local.TeamId].NumberOfPlayersCompeting != 0 ? local.TeamId : null;
    }

    private static void SetLocalEntity(EntityRef entity, bool setLocal)
    {
        if (!GameSession.MatchViewers.TryGetValue(entity, out var target) || target is not ActorViewer viewer || viewer.IsLocal == setLocal)
            return;
        GameSession.SetLocalPlayer(viewer, setLocal);
        viewer.SetActorVisibility(setLocal, -1);
    }

    private void OnLocalActorSetUp(ActorViewer viewer)
    {
        if (IsAlive(this) && IsAlive(viewer))
            SetTarget(viewer.Transform, viewer.EntityView.EntityRef);
    }

    // A followed actor's final death, 5 s on: its killer when it may be followed, else the next in the table.
    private void OnSpectateRequested(ActorViewer viewer, EntityRef next)
    {
        if (!IsAlive(this))
            return;
        if (next != EntityRef.None && GameSession.MatchViewers.TryGetValue(next, out var target))
            SetTarget(target.Transform, next);
        else
            FollowNewTarget();
    }
}
