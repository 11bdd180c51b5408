using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match;

/// <summary>
/// The client's session over one relay room, from joining it to returning to the lobby. Holds its room
/// (<see cref="Room"/>, whose typed keys its match reads) and the match-wide static state that presentation
/// code reads; the static room keys are views over the current session's room.
/// </summary>
public sealed partial class GameSession : Behaviour, IDisposable
{
    public const string ObjectName = "GameSession";

#pragma warning disable IDE1006 // The session's own names.
    private static GameSession? instance;
    private MatchServices? _match;

    /// <summary>Whether the session was disposed: its room no longer backs the process-wide views.</summary>
    private bool _roomReleased;

    /// <summary>The once-a-second update of the room's state, while it runs.</summary>
    private static IDisposable? sessionUpdater;
#pragma warning restore IDE1006

    /// <summary>The relay room of the current session, while it holds one; a view over <see cref="Instance"/>'s room.</summary>
    public static RelayRoom? CurrentRoom => CurrentMatchRoom.Relay;

    /// <summary>
    /// The room this session was opened over, with its keys: the match it plays reads its own room here, even
    /// once a later match's session has been made. Let go for the process-wide views when the session is disposed.
    /// </summary>
    public MatchRoom Room { get; private set; } = MatchRoom.None;

    /// <summary>The matchmaker's proposal this session's room was made for; each match's session keeps its own.</summary>
    public MatchProposal? CurrentProposal { get; set; }

    /// <summary>This match's map settings, set when its scenes start loading; each match's session keeps its own.</summary>
    public MapSettings? MapSettings { get; set; }

    /// <summary>Multiplayer for an online room, local for an offline room; set when the session is made.</summary>
    public DeterministicGameMode DeterministicGameMode { get; set; } = DeterministicGameMode.Local;

    /// <summary>The session object, or null when none exists (or it was destroyed).</summary>
    public static GameSession? Instance => IsAlive(instance) ? instance : null;

    public static bool HasGameSession() => Instance is not null;

    public static GameSessionState State
    {
        get => CurrentMatchRoom.State;
        set => CurrentMatchRoom.State = value;
    }

    public static int ExpectedPlayers
    {
        get => CurrentMatchRoom.ExpectedPlayers;
        set => CurrentMatchRoom.ExpectedPlayers = value;
    }

    public static int TotalBots
    {
        get => CurrentMatchRoom.TotalBots;
        set => CurrentMatchRoom.TotalBots = value;
    }

    public static string? MapName
    {
        get => CurrentMatchRoom.MapName;
        set => CurrentMatchRoom.MapName = value;
    }

    /// <summary>The room's seed; reading always gives a value, 0 before the master set one.</summary>
    public static int? GameSeed
    {
        get => CurrentMatchRoom.GameSeed;
        set => CurrentMatchRoom.GameSeed = value;
    }

    public static GameMode GameMode => CurrentMatchRoom.GameMode;

    /// <summary>The room's player count; 1 without a room or with an empty one.</summary>
    public static int TotalPlayers => CurrentMatchRoom.TotalPlayers;

    /// <summary>Players and bots together (the radar's actor count).</summary>
    public static int TotalActors => CurrentMatchRoom.TotalActors;

    /// <summary>Whether the application has a relay client at all (an offline room has one; a map scene opened on its own has none).</summary>
    public static bool HasRelayClient => (Instance?.Connection ?? MatchConnection.Session).Relay is not null;

    /// <summary>Whether the session's room is an offline room (false without a room).</summary>
    public static bool IsOfflineRoom => CurrentMatchRoom.IsOffline;

    /// <summary>The current session's room while it is not disposed; no room otherwise.</summary>
    private static MatchRoom CurrentMatchRoom => Instance?.OpenRoom ?? MatchRoom.None;

    /// <summary>This session's room until it is disposed: what its own walk and callbacks read and write.</summary>
    private MatchRoom OpenRoom => _roomReleased ? MatchRoom.None : Room;

    /// <summary>The relay client, watchdog and presence this match's session reaches; the application's unless it was made with others.</summary>
    public MatchConnection Connection { get; internal set; } = MatchConnection.Session;

    /// <summary>Injection point of the match whose state changes this session follows.</summary>
    public void Construct(MatchServices? match = null)
    {
        if (match is null || ReferenceEquals(match, _match))
            return;
        _match?.Events.UnsubscribeListener(this);
        _match = match;
        match.Events.Subscribe<Sim.EventOnMatchStateUpdated>(this, OnMatchStateUpdated);
        match.Events.Subscribe<Sim.EventOnKickedFromRoom>(this, OnKickedFromRoom);
    }

    protected override void Awake()
    {
        instance ??= this;
        if (MatchServices.Of(World) is { } match)
            Construct(match);
    }

    protected override void OnDestroy()
    {
        _match?.Events.UnsubscribeListener(this);
        _match = null;
        if (!ReferenceEquals(instance, this))
            return;
        instance = null;
        // The once-a-second update belongs to the session object; it must not outlive it.
        sessionUpdater?.Dispose();
        sessionUpdater = null;
    }

    // The connection watch runs from an online match's countdown until the session is disposed.
    private void OnMatchStateUpdated(Sim.EventOnMatchStateUpdated e)
    {
        if (e.State == Sim.MatchState.Countdown && OpenRoom.IsOnline)
            Connection.Watchdog?.StartPingCount();
    }
}
