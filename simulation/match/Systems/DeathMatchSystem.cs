/*
 * Equips actors on respawn and works out the placements when a deathmatch ends. On the Ended
 * state, OnMatchStateUpdated finishes the match, ranks the actors with CalculateScores and looks
 * for the local actor; the solo or team method then raises one result event for that actor. Both
 * methods rely on the list being sorted highest first. Respawns and weapon requests meet in
 * EquipDefaultWeapon, which raises a loot signal.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Runs a deathmatch: actors respawn and score until the timer ends the match; each client is told its placement.</summary>
public class DeathMatchSystem : MatchSystem<DeathMatchMode>, ISignalOnRespawn, ISignalEquipDefaultWeapon, ISignalOnActorDeath
{
    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        base.OnEnabled(frame);
        if (frame.HasSingleton<DeathMatchMode>())
            frame.SetNotCullable(frame.GetSingletonEntity<DeathMatchMode>());
        if (frame.HasSingleton<Match>())
            frame.SetNotCullable(frame.GetSingletonEntity<Match>());
    }

    protected override void StartNecessarySystems(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        base.StartNecessarySystems(frame);
        frame.SystemEnable<WeaponStoreSystem>();
    }

    public override void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.Mode != GameMode.DeathMatch)
            return;
        // Created only moves the state on; the states between it and Ended are ignored here.
        if (match.State == MatchState.Created)
        {
            ChangeMatchState(frame, entity, ref match, MatchState.WaitingForPlayers);
            return;
        }

        if (match.State != MatchState.Ended)
            return;
        FinishMatch(frame);
        var scores = CalculateScores(frame);

        // A client without an actor of its own (a spectator) has no placement to show.
        if (TryGetLocalActor(frame, out var localEntity, out var localActor))
        {
            if (Match.HasTeams(frame))
                CalculateTeamResults(frame, scores, localEntity, localActor);
            else
                CalculateSoloResults(frame, scores, localEntity, localActor);
        }

        frame.Signals.FreezeAllPlayersInput(false);
    }

    public void OnRespawn(Frame frame, EntityRef entity) => EquipDefaultWeapon(frame, entity);

    public void EquipDefaultWeapon(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Without the mode singleton or the weapon asset no signal goes out and the actor keeps
        // what it has.
        if (frame.TryGetSingleton<DeathMatchMode>(out var mode) && frame.FindAsset<WeaponData>(mode.defaultWeapon.Id) is { } weapon)
            frame.Signals.OnLootItem(entity, weapon);
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.HasSingleton<Match>())
            CheckForFirstBlood(frame, ref frame.GetSingletonRef<Match>(), killerEntity);
    }

    /// <summary>Every competing actor's score, highest first; equal scores keep the order of the match's actors.</summary>
    public static List<ActorScore> CalculateScores(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var match = frame.GetSingleton<Match>();
        // A missing asset gives every actor 0 points rather than failing; the ranking is then just
        // the actors' own order.
        var points = frame.FindAsset<StatisticsData>(match.StatisticsData.Id);
        var scores = new List<ActorScore>();
        if (!match.ActorsPtr.IsValid)
            return scores;
        foreach (var entry in match.ResolveActors(frame))
        {
            // Entries whose entity has no Actor are left out, so CalculateTeamResults can read
            // Actor from each ranked entity without a check.
            if (!frame.TryGet<Actor>(entry.Value, out var actor))
                continue;
            var statistics = actor.Statistics;
            // Death points are added, so a penalty has to be a negative value: with 10, 5 and -2
            // points, 4 kills, 2 assists and 3 deaths give 40 + 10 - 6 = 44. Overflow wraps
            // instead of throwing.
            var score = points == null
                ? 0
                : unchecked((statistics.Kills * points.killPoints) + (statistics.Assists * points.assistPoints) + (statistics.Deaths * points.deathPoints));
            scores.Add(new ActorScore { Score = score, EntityRef = entry.Value });
        }

        // OrderByDescending is a stable sort, which is what keeps ties in order.
        return [.. scores.OrderByDescending(s => s.Score)];
    }

    /// <summary>The 1-based rank of the entity; 0 when it is not ranked.</summary>
    public static int GetLocalEntityPosition(List<ActorScore> scores, EntityRef localEntity)
    {
        ArgumentNullException.ThrowIfNull(scores);
        // FindIndex gives -1 for an absent entity, which the + 1 turns into 0.
        return scores.FindIndex(s => s.EntityRef == localEntity) + 1;
    }

    // Places beyond the ranked actors stay empty.
    private static void CalculateSoloResults(Frame frame, List<ActorScore> scores, EntityRef localEntity, Actor localActor)
    {
        frame.Events.OnMatchResults(localActor.Id, new MatchResultInfo
        {
            position = GetLocalEntityPosition(scores, localEntity),
            FirstPlace = EntityAt(scores, 0),
            SecondPlace = EntityAt(scores, 1),
            ThirdPlace = EntityAt(scores, 2),
            localEntity = localEntity,
        });
    }

    // Teams rank by the total of their three best actors; places beyond the ranked teams and members stay empty.
    private static void CalculateTeamResults(Frame frame, List<ActorScore> scores, EntityRef localEntity, Actor localActor)
    {
        // A list keeps the teams in the order of their best actor, and members join in descending
        // score, so indexes 0 to 2 are a team's three best.
        var groups = new List<(int Team, List<ActorScore> Members)>();
        foreach (var score in scores)
        {
            var team = frame.Get<Actor>(score.EntityRef).TeamId;
            var group = groups.FindIndex(g => g.Team == team);
            if (group < 0)
                groups.Add((team, [score]));
            else
                groups[group].Members.Add(score);
        }

        // Equal totals keep the group order: scores 50 and 10 for one team and 30 and 30 for
        // another both make 60, and the team with the 50 stays first.
        var teams = groups
            .Select(g => new TeamScore { TeamID = g.Team, FirstActor = ScoreAt(g.Members, 0), SecondActor = ScoreAt(g.Members, 1), ThirdActor = ScoreAt(g.Members, 2) })
            .OrderByDescending(t => t.TotalTeamScore)
            .ToList();
        var best = teams.Count > 0 ? teams[0] : default;
        // The three places are the winning team's members, while MVP is the top scorer of the
        // match and may belong to another team.
        frame.Events.OnMatchResults(localActor.Id, new MatchResultInfo
        {
            position = teams.FindIndex(t => t.TeamID == localActor.TeamId) + 1,
            FirstPlace = best.FirstActor.EntityRef,
            SecondPlace = best.SecondActor.EntityRef,
            ThirdPlace = best.ThirdActor.EntityRef,
            MVP = EntityAt(scores, 0),
            localEntity = localEntity,
        });
    }

    /// <summary>
    /// The guard covers short lists, such as a match with two actors and no third place.
    /// </summary>
    private static EntityRef EntityAt(List<ActorScore> scores, int index) => index < scores.Count ? scores[index].EntityRef : default;

    private static ActorScore ScoreAt(List<ActorScore> scores, int index) => index < scores.Count ? scores[index] : default;

    private static bool TryGetLocalActor(Frame frame, out EntityRef entity, out Actor actor)
    {
        var actors = new FilterWalk<MatchEntrant>(frame);
        while (actors.Next(out var entrant))
        {
            if (frame.IsLocalPlayer(entrant.Actor.Id))
            {
                entity = entrant.Entity;
                actor = entrant.Actor;
                return true;
            }
        }

        entity = default;
        actor = default;
        return false;
    }
}
