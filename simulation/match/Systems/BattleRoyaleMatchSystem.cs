/*
 * Keeps the count of living actors and turns it into placements. OnActorSpawned raises AliveCount;
 * OnFinalDeath lowers it, reports the victim's place and calls FinishMatch when one actor or team
 * remains. State changes arrive through OnMatchStateUpdated, which moves the match on from
 * creation and the countdown, and at the end hands shared places to those still standing. The
 * count lives on the BattleRoyaleMatchMode singleton, so an actor spawned before that exists is
 * not counted.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>Runs a battle-royale match: last actor or team standing wins, inside a shrinking dome.</summary>
public class BattleRoyaleMatchSystem : MatchSystem<BattleRoyaleMatchMode>, ISignalOnActorSpawned, ISignalOnFinalDeath
{
    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        base.OnEnabled(frame);
        if (frame.HasSingleton<BattleRoyaleMatchMode>())
            frame.SetNotCullable(frame.GetSingletonEntity<BattleRoyaleMatchMode>());
        if (frame.HasSingleton<Match>())
            frame.SetNotCullable(frame.GetSingletonEntity<Match>());
    }

    // A dome prototype that cannot be found leaves the match without a dome.
    protected override void StartNecessarySystems(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingleton<BattleRoyaleMatchMode>(out var mode) && mode.DomeData.Id.IsValid
            && frame.FindAsset<EntityPrototype>(mode.DomePrototype.Id) is { } prototype)
        {
            // The dome entity must exist before DomeSystem is enabled, because its OnEnabled
            // returns early when there is no Dome singleton.
            frame.Create(prototype);
            frame.SystemEnable<DomeSystem>();
        }

        base.StartNecessarySystems(frame);
    }

    public override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.BattleRoyale)
            return;
        switch (match.State)
        {
            case MatchState.Created:
                ChangeMatchState(frame, entity, ref match, MatchState.WaitingForPlayers);
                break;
            // With a timer singleton present no case matches and the state stays at PreCountdown.
            case MatchState.PreCountdown when !frame.HasSingleton<TimerMatchComponent>():
                ChangeMatchState(frame, entity, ref match, MatchState.Started);
                frame.Events.OnCountdownBegin();
                break;
            case MatchState.Ended:
                GiveDrawResults(frame, ref match);
                frame.Signals.FreezeAllPlayersInput(false);
                break;
        }
    }

    public void OnActorSpawned(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.HasSingleton<BattleRoyaleMatchMode>())
            frame.GetSingletonRef<BattleRoyaleMatchMode>().AliveCount++;
    }

    /// <summary>Places the actor out for good; the last player or team left finishes the match.</summary>
    public void OnFinalDeath(Frame frame, EntityRef killer, EntityRef victim)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<BattleRoyaleMatchMode>() || !frame.HasSingleton<Match>() || !frame.TryGet<Actor>(victim, out var actor))
            return;
        ref var mode = ref frame.GetSingletonRef<BattleRoyaleMatchMode>();
        mode.AliveCount--;
        // Read once after the decrement; the event, the place and the solo end check share this
        // value.
        var alive = mode.AliveCount;
        frame.Events.OnPlayersAliveChanged(alive);
        CheckForFirstBlood(frame, ref frame.GetSingletonRef<Match>(), killer);
        bool over;
        if (Match.HasTeams(frame))
        {
            frame.Signals.OnTeamMemberLose(actor.TeamId);
            // Read again after the signal, so a change its handlers make to the number of teams is
            // seen here.
            over = frame.GetSingleton<Match>().NumberOfTeamsCompeting == 1;
        }
        else
        {
            // From three alive, one death leaves two and announces the duel; the next leaves one
            // and ends the match.
            over = alive == 1;
            if (alive == 2)
                frame.Events.OnDuel();
        }

        // The victim was one of alive + 1 actors before this death: with five alive, the count
        // drops to 4 and the place is 5.
        frame.Events.OnMatchResults(actor.Id, new MatchResultInfo { position = alive + 1, killerEntity = killer, localEntity = victim });
        if (frame.Has<Bot>(victim))
            frame.Signals.StopBehaviour(victim);
        if (over)
            FinishMatch(frame);
    }

    // A time-out with several still standing: everyone left shares the place.
    private static void GiveDrawResults(Frame frame, ref Match match)
    {
        if (!Match.HasTeams(frame))
        {
            // Only a match with opponents still alive is a draw; otherwise no result is sent here.
            if (!Match.HasOpponentsAlive(frame))
                return;
            // With three still alive, each gets place 3.
            var position = frame.GetSingleton<BattleRoyaleMatchMode>().AliveCount;
            var alive = new FilterWalk<ActorInPlay>(frame);
            while (alive.Next(out var entrant))
            {
                entrant.Actor.IsInvulnerable = true;
                frame.Events.OnMatchResults(entrant.Actor.Id, new MatchResultInfo { position = position, isADraw = true, localEntity = entrant.Entity });
            }

            return;
        }

        // A draw needs two or more teams left and at least one with a player competing; three
        // teams left gives place 3.
        if (match.NumberOfTeamsCompeting < 2 || !AnyTeamCompeting(frame, ref match))
            return;
        var teams = match.NumberOfTeamsCompeting;
        var everyone = new FilterWalk<MatchEntrant>(frame);
        while (everyone.Next(out var entrant))
        {
            entrant.Actor.IsInvulnerable = true;
            frame.Events.OnMatchResults(entrant.Actor.Id, new MatchResultInfo { position = teams, isADraw = true, localEntity = entrant.Entity });
        }
    }

    private static bool AnyTeamCompeting(Frame frame, ref Match match)
    {
        // Without a valid team list there is nothing to count, so no draw is reported.
        if (!match.TeamsPtr.IsValid)
            return false;
        var teams = match.ResolveTeams(frame);
        for (var i = 0; i < teams.Count; i++)
        {
            if (teams[i].NumberOfPlayersCompeting != 0)
                return true;
        }

        return false;
    }
}
