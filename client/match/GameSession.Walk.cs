using System.Globalization;
using Definitions;
using R3;
using Sim;
using Tolvaran.Kit.Commands;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match;

// The once-a-second walk of the room's state: readiness, loading, bots, kicks and the create-match command.
public sealed partial class GameSession
{
    public const long MatchPrototypeGUID = 3838267377858012432;

    public const string ClientTimeoutReason = "ClientTimeout";
    public const string ClientStoppedRespondingReason = "ClientStoppedResponding";
    public const string ClientWasUnableToLoadGameReason = "ClientWasUnableToLoadGame";
    public const string ClientWasUnableToStartGameReason = "ClientWasUnableToStartGame";

    private const long ReadyTimeout = 20;
    private const long BotsAfter = 10;
    private const long LoadedTimeout = 45;
    private const long KickUnloadedAfter = 25;
    private const int SeedLimit = 9999;

    private long _updates;

#pragma warning disable IDE1006 // The session's own names.
    /// <summary>By actor number: "ready" during the readiness check, "scene loaded" after it.</summary>
    private Dictionary<int, bool>? readyPlayers;
#pragma warning restore IDE1006

    /// <summary>Raised once for each further player whose map scene has loaded.</summary>
    public event Action? OneMoreClientReady;

    /// <summary>Raised each second while this player has loaded and others have not.</summary>
    public event Action? OnLocalClientLoadedScene;

    /// <summary>Raised each second once every expected player has loaded.</summary>
    public event Action? OnClientsLoadedScene;

    /// <summary>The clock of the once-a-second update; the engine's by default.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Whether the match can be created now: the runner runs and its verified frame has the match singleton.</summary>
    internal Func<bool>? MatchCanBeCreated { get; set; }

    /// <summary>Where the create-match command goes: the running match runner.</summary>
    internal Action<DeterministicCommand>? SendMatchCommand { get; set; }

    /// <summary>The seed source of the map's random numbers; a shared one unless set.</summary>
    public Random Seeds { get; set; } = Random.Shared;

    /// <summary>The actor numbers the readiness and loading checks track, for the waiting panel and tests.</summary>
    public IReadOnlyDictionary<int, bool>? ReadyPlayers => readyPlayers;

    private RelayClient? Client => Connection.Relay;

    private bool IsMaster => Client?.IsMasterClient() ?? false;

    private RelayPlayer? Local => OpenRoom.Local;

    protected override void Start()
    {
        Client?.AddCallbackTarget(this);
        World.Scenes.KeepAcrossLoads(Owner);
        if (IsMaster)
        {
            OpenRoom.State = GameSessionState.ClientsNotReady;
            ApplicationSessionBase.Log.Info("Updating GameSession State to " + GameSessionState.ClientsNotReady);
        }
        ApplicationSessionBase.Log.Info("Local Client Ready!");
        WriteLocalPlayer();
        Connection.Squad.Facade?.LeaveRoom();
        Connection.Queue.Dispose();
        _updates = 0;
        sessionUpdater?.Dispose();
        sessionUpdater = Observable.Interval(TimeSpan.FromSeconds(1), Clock ?? ObservableSystem.DefaultTimeProvider)
            .Subscribe(_ => OnSessionUpdate(_updates++));
    }

    /// <summary>Every second on every client: the step the room's state asks for.</summary>
    public void OnSessionUpdate(long t)
    {
        // The match scene and its services come after the session object; it follows them once they exist.
        if (MatchServices.Of(World) is { } match)
            Construct(match);
        switch (OpenRoom.State)
        {
            case GameSessionState.ClientsNotReady:
                CheckClientsReady(t);
                break;
            case GameSessionState.ClientsReady:
                if (LocalFlag(RoomPropertyKeys.Ready) && !WasKicked())
                    CheckClientsLoaded(t);
                else
                    Disconnected(ClientStoppedRespondingReason);
                break;
            case GameSessionState.ClientsInMatch:
                if (LocalFlag(RoomPropertyKeys.SceneLoaded) && !WasKicked())
                {
                    sessionUpdater?.Dispose();
                    sessionUpdater = null;
                }
                else
                {
                    Disconnected(ClientWasUnableToLoadGameReason);
                }
                break;
        }
    }

    public void CheckClientsReady(long t)
    {
        var log = ApplicationSessionBase.Log;
        if (t > ReadyTimeout)
        {
            log.Warning("20 seconds passed and clients are not ready yet, disconnecting by timeout.");
            Disconnected(ClientTimeoutReason);
        }
        log.Info("Checking if clients are ready...");
        if (DeterministicGameMode == DeterministicGameMode.Local)
        {
            log.Info("Game is not multiplayer");
            SetMatchReady();
            return;
        }
        var room = OpenRoom.Relay;
        if (room is null)
            return;
        log.Info("Game is multiplayer. Instantiating readyPlayers for all {0} players in room (will set ready = false)", room.PlayerCount);
        readyPlayers ??= room.Players.Keys.ToDictionary(actor => actor, _ => false);
        if (!IsMaster)
        {
            log.Info("This client is not master, returning...");
            return;
        }
        var ready = 0;
        foreach (var player in room.Players.Values)
        {
            log.Info("Checking if player {0} {1} is ready...", player.ActorNumber, player.UserId);
            if (!Flag(player, RoomPropertyKeys.Ready))
            {
                log.Info("Player " + player.UserId + " is not ready yet.");
                continue;
            }
            log.Info("Player " + player.UserId + " is ready!");
            readyPlayers[player.ActorNumber] = true;
            ready++;
        }
        var expected = OpenRoom.ExpectedPlayers;
        if (ready < expected)
        {
            if (t < BotsAfter)
                return;
            log.Info("Not enough players to fill room, adding {0} bots", expected - ready);
            ReplaceWithBots(expected - ready);
        }
        foreach (var actor in readyPlayers.Keys.ToArray())
        {
            if (readyPlayers[actor])
            {
                readyPlayers[actor] = false;
                continue;
            }
            log.Info("Player is not yet ready, kicking player {0}", actor);
            KickPlayer(actor);
        }
        room.IsOpen = false;
        SetMatchReady();
    }

    public void CheckClientsLoaded(long t)
    {
        if (t > LoadedTimeout)
            Disconnected(ClientTimeoutReason);
        var loaded = DeterministicGameMode == DeterministicGameMode.Local ? CountLoadedOffline() : CountLoadedOnline(t);
        if (loaded < 0 || !IsMaster)
            return;
        if (loaded < OpenRoom.ExpectedPlayers)
        {
            if (t < KickUnloadedAfter)
                return;
            KickUnloaded();
            ReplaceWithBots(OpenRoom.ExpectedPlayers - loaded);
        }
        if (loaded != OpenRoom.ExpectedPlayers || !(MatchCanBeCreated ?? RunnerHasMatch)())
            return;
        ApplicationSessionBase.Log.Info("All Clients Loaded, Starting Match!");
        OpenRoom.State = GameSessionState.ClientsInMatch;
        try
        {
            (SendMatchCommand ?? SendToRunner)(new CreateMatchCommand
            {
                MatchPrototypeGUID = MatchPrototypeGUID,
                TotalBots = OpenRoom.TotalBots,
                TotalPlayers = PlayersInMatch,
                GameMode = (Sim.GameMode)OpenRoom.GameMode,
            });
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Sending the create-match command failed");
        }
    }

    /// <summary>Drops the player from the checks and, while it is still in the room, marks it kicked.</summary>
    public void KickPlayer(int actorNumber)
    {
        readyPlayers?.Remove(actorNumber);
        if (OpenRoom.Relay?.GetPlayer(actorNumber) is { } player)
            player.SetCustomProperty(RoomPropertyKeys.Kicked, true);
    }

    /// <summary>Whether the current session's own player was kicked from its room.</summary>
    public static bool HasKicked() => Instance?.WasKicked() ?? false;

    public static void ReplacePlayerWithBot(int count) => Instance?.ReplaceWithBots(count);

    // The bots take the places of the members that are not coming, in this session's room.
    private void ReplaceWithBots(int count)
    {
        OpenRoom.ExpectedPlayers -= count;
        OpenRoom.TotalBots += count;
    }

    public void OnPlayerLeftRoom(RelayPlayer otherPlayer)
    {
        ArgumentNullException.ThrowIfNull(otherPlayer);
        ApplicationSessionBase.Log.Info("Player Left Room! => " + PlayerText.Printable(otherPlayer.UserId) + " | " + PlayerText.Printable(otherPlayer.NickName));
        readyPlayers?.Remove(otherPlayer.ActorNumber);
    }

    // A kicked member still in the room is a bot now, so it is not counted as a player too.
    private int PlayersInMatch => OpenRoom.Relay is { } room
        ? Math.Max(1, room.Players.Values.Count(p => !Flag(p, RoomPropertyKeys.Kicked)))
        : OpenRoom.TotalPlayers;

    private static bool Flag(RelayPlayer player, string key) => player.CustomProperties.TryGetValue(key, out var value) && value is true;

    private bool LocalFlag(string key) => Local is { } local && Flag(local, key);

    private bool WasKicked() => LocalFlag(RoomPropertyKeys.Kicked);

    private void Disconnected(string reason) => Connection.Disconnected(reason);

    private void OnKickedFromRoom(EventOnKickedFromRoom e) => Disconnected(ClientWasUnableToStartGameReason);

    private bool RunnerHasMatch() => MatchServices.RunningIn(World) is { } runner && runner.Verified.HasSingleton<Sim.Match>();

    private void SendToRunner(DeterministicCommand command) =>
        (MatchServices.RunningIn(World) ?? throw new InvalidOperationException("No match runner is running.")).SendCommand(command);

    // A member missing from the proposal has no team of its own: it is left unwritten and reads as team 0.
    private void WriteLocalPlayer()
    {
        if (Local is not { } local)
            return;
        var profileId = Connection.Profile.Current?.Id;
        var member = CurrentProposal?.Members?.FirstOrDefault(m => m is not null && m.Id == profileId);
        if (member is { Team: >= 0 and <= byte.MaxValue })
        {
            NetworkClientExtensions.SetCustomProperty(local, RoomPropertyKeys.Team, (byte)member.Team);
            var mates = CurrentProposal!.Members!.Count(m => m?.Team == member.Team);
            ApplicationSessionBase.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Playing for team {member.Team} of {mates} players on queue {CurrentProposal.QueueName} ({CurrentProposal.MatchmakingType}) in room {CurrentProposal.Id}"));
        }
        else
            ApplicationSessionBase.Log.Warning("The proposal has no member with this player's id; no team is written.");
        NetworkClientExtensions.SetCustomProperty(local, RoomPropertyKeys.Ready, true);
        NetworkClientExtensions.SetCustomProperty(local, RoomPropertyKeys.SceneLoaded, false);
    }

    private void SetMatchReady()
    {
        OpenRoom.GameSeed = Seeds.Next(0, SeedLimit);
        OpenRoom.MapName = "Game_" + OpenRoom.GameMode + "_" + Connection.Queue.CurrentDailyQueue?.Map;
        ApplicationSessionBase.Log.Info("Setting state = ready");
        OpenRoom.State = GameSessionState.ClientsReady;
    }

    // -1 when the local player has not loaded yet: nothing follows this second.
    private int CountLoadedOffline()
    {
        if (!LocalFlag(RoomPropertyKeys.SceneLoaded))
            return -1;
        if (OpenRoom.ExpectedPlayers <= 1)
            OnClientsLoadedScene?.Invoke();
        else
            OnLocalClientLoadedScene?.Invoke();
        return 1;
    }

    // A loaded player without an entry (a new master's table, or one kicked and not yet gone) counts unless it was kicked.
    private int CountLoadedOnline(long t)
    {
        var room = OpenRoom.Relay;
        if (room is null)
            return 0;
        var loaded = 0;
        var localLoaded = false;
        foreach (var player in room.Players.Values.ToArray())
        {
            if (!Flag(player, RoomPropertyKeys.SceneLoaded) || Flag(player, RoomPropertyKeys.Kicked))
                continue;
            if (readyPlayers is null)
            {
                ApplicationSessionBase.Log.Error("readyPlayers == null. Was CheckClientsReady called? Calling now.");
                CheckClientsReady(t);
            }
            var tracked = readyPlayers ??= [];
            if (!tracked.GetValueOrDefault(player.ActorNumber))
            {
                tracked[player.ActorNumber] = true;
                OneMoreClientReady?.Invoke();
            }
            loaded++;
            localLoaded |= player.IsLocal;
        }
        if (localLoaded)
        {
            if (loaded < OpenRoom.ExpectedPlayers)
                OnLocalClientLoadedScene?.Invoke();
            else
                OnClientsLoadedScene?.Invoke();
        }
        return loaded;
    }

    private void KickUnloaded()
    {
        if (readyPlayers is null || OpenRoom.Relay is not { } room)
            return;
        foreach (var (actor, loaded) in readyPlayers.ToArray())
        {
            if (!loaded && room.HasPlayer(actor))
                KickPlayer(actor);
        }
    }
}
