using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// Joins players, fills empty places with bots and creates their actors. Entities, ids and random
/// draws are made on verified ticks only, so every peer makes them once per tick.
/// </summary>
public partial class MatchActorsSystem : SystemMainThread<Frame>, ISignalChangeMatchState, ISignalOnPlayerDataSet
{
    /// <summary>Bots are added one every this many frames, to spread the cost of creating them.</summary>
    public const int BotSpawnInterval = 5;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.HasSingleton<SpawnActorMatchComponent>())
            frame.SetNotCullable(frame.GetSingletonEntity<SpawnActorMatchComponent>());
        if (!frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        if (match.ActorsPtr == default)
            match.ActorsPtr = frame.Heap.AllocateDictionary<int, EntityRef>(Math.Max(1, match.TotalPlayers)).Pointer;
        if (match.TeamColorsPtr == default)
            match.TeamColorsPtr = frame.Heap.AllocateDictionary<int, TeamColor>(4).Pointer;
        if (match.TotalBots >= 1)
            MatchBots.OfferPresets(frame);
    }

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Verified || !frame.HasSingleton<Match>())
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        var entity = frame.GetSingletonEntity<Match>();
        if (match.State == MatchState.WaitingForPlayers)
            WaitForPlayers(frame, entity, ref match);
        else if (match.State == MatchState.SpawningBots && frame.Number % BotSpawnInterval == 0)
            SpawnNextBot(frame, entity, ref match);
    }

    // Players who have not come when the time-out passes leave their places to bots.
    private static void WaitForPlayers(Frame frame, EntityRef entity, ref Match match)
    {
        var timeout = frame.TryGetSingleton<SpawnActorMatchComponent>(out var spawn) ? spawn.SpawnPlayersTimeout : 0;
        var joined = match.ResolveActors(frame).Count;
        if (joined < match.ExpectedPlayers)
        {
            if (frame.Number - match.CreateMatchCommandFrame <= timeout * frame.UpdateRate)
                return;
            var missing = match.ExpectedPlayers - joined;
            var hadBots = match.TotalBots > 0;
            match.ExpectedPlayers -= missing;
            match.TotalBots += missing;

            // A match created without bots gets them now, with their presets and systems, or its new bots would never act.
            if (!hadBots && frame.HasSingleton<BotMatchComponent>())
            {
                MatchBots.OfferPresets(frame);
                MatchBots.StartSystems(frame);
            }
        }

        frame.Signals.ChangeMatchState(entity, ref match, MatchState.SpawningBots);
    }

    private static void SpawnNextBot(Frame frame, EntityRef entity, ref Match match)
    {
        if (!frame.HasSingleton<BotMatchComponent>())
        {
            frame.Signals.ChangeMatchState(entity, ref match, MatchState.PreCountdown);
            return;
        }

        ref var bots = ref frame.GetSingletonRef<BotMatchComponent>();
        if (match.ResolveActors(frame).Count < match.TotalPlayers && bots.BotSpawnInfo.BotsSpawned <= match.TotalPlayers)
        {
            bots.BotSpawnInfo.BotsSpawned++;
            SpawnBot(frame, frame.FindAsset<Tolvaran.Bots.Trees.BTRoot>(bots.BTData.Id), null, -1, true, true);
            return;
        }

        var total = match.TotalPlayers;
        frame.Signals.FreeInaccessibleCells();
        frame.Signals.ChangeMatchState(entity, ref match, MatchState.PreCountdown);
        frame.Events.OnCreatedAllActors();
        frame.Events.OnTotalPlayersSet(total);
    }

    /// <summary>
    /// A join record: in WaitingForPlayers it creates the player's actor, once; a record for a player
    /// who already has one, or whose team the match does not have, changes nothing. In any other state
    /// the player is told it was kicked.
    /// </summary>
    public void OnPlayerDataSet(FrameBase frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        if (!game.Verified || !game.HasSingleton<Match>())
            return;
        if (game.GetSingleton<Match>().State != MatchState.WaitingForPlayers)
        {
            game.Events.OnKickedFromRoom(player);
            return;
        }

        if (HasActor(game, player))
            return;
        var record = JoinRecords.Read(game, player);
        if (record == null || !IsTeamOfMatch(game, record.Team))
        {
            game.Events.OnKickedFromRoom(player);
            return;
        }

        var entity = SpawnPlayer(
            game, record.Nickname, record.Team, record.Hero, record.SnapAim, record.SkinStatus, record.SkinSumStatus,
            record.CustomizationByteArray, player, record.Customization, null, true, true);
        if (entity != default)
            game.GetRef<Actor>(entity).Preferences.AimAssist = AimAssistLevel.Clamp(record.AimAssist);
    }

    // Runs after the mode system wrote the state: a requested change to the unfreeze state releases every actor.
    public void ChangeMatchState(Frame frame, EntityRef entity, ref Match match, MatchState state)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (state == match.UnfreezeAtState)
            frame.Signals.FreezeAllPlayersEverything(true);
    }

    private static bool HasActor(Frame frame, PlayerRef player)
    {
        var actors = new FilterWalk<MatchActor>(frame);
        while (actors.Next(out var actor))
        {
            if (actor.Actor.Id == player)
                return true;
        }

        return false;
    }

    // In a team match the team byte names one of the match's teams; without teams it only picks a spawn place.
    private static bool IsTeamOfMatch(Frame frame, byte team) =>
        !Match.HasTeams(frame) || team < frame.RuntimeConfig.NumberOfTeams;
}
