using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match;

/// <summary>
/// The client's session over one relay room, from joining it to returning to the lobby. Holds the
/// match-wide static state that presentation code reads, and exposes the room's keys as typed
/// properties over the guarded readers and writers.
/// </summary>
public sealed partial class GameSession : Behaviour, IDisposable
{
    public const string ObjectName = "GameSession";

#pragma warning disable IDE1006 // The session's own names.
    private static GameSession? instance;
    private MatchServices? _match;

    /// <summary>The once-a-second update of the room's state, while it runs.</summary>
    private static IDisposable? sessionUpdater;
#pragma warning restore IDE1006

    public static RelayRoom? CurrentRoom { get; set; }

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
        get => ReadRoom<GameSessionState>(RoomPropertyKeys.State);
        set => WriteRoom(RoomPropertyKeys.State, value);
    }

    public static int ExpectedPlayers
    {
        get => ReadRoom<int>(RoomPropertyKeys.ExpectedPlayers);
        set => WriteRoom(RoomPropertyKeys.ExpectedPlayers, value);
    }

    public static int TotalBots
    {
        get => ReadRoom<int>(RoomPropertyKeys.TotalBots);
        set => WriteRoom(RoomPropertyKeys.TotalBots, value);
    }

    public static string? MapName
    {
        get => ReadRoom<string>(RoomPropertyKeys.MapName);
        set => WriteRoom(RoomPropertyKeys.MapName, value);
    }

    /// <summary>The room's seed; reading always gives a value, 0 before the master set one.</summary>
    public static int? GameSeed
    {
        get => ReadRoom<int>(RoomPropertyKeys.GameSeed);
        set => WriteRoom(RoomPropertyKeys.GameSeed, value);
    }

    public static GameMode GameMode => ReadRoom<GameMode>(RoomPropertyKeys.GameMode);

    /// <summary>The room's player count; 1 without a room or with an empty one.</summary>
    public static int TotalPlayers => CurrentRoom is { PlayerCount: > 0 } room ? room.PlayerCount : 1;

    /// <summary>Players and bots together (the radar's actor count).</summary>
    public static int TotalActors => TotalPlayers + TotalBots;

    /// <summary>Whether the application has a relay client at all (an offline room has one; a map scene opened on its own has none).</summary>
    public static bool HasRelayClient => ApplicationSession.NetworkClient is not null;

    /// <summary>Whether the session's room is an offline room (false without a room).</summary>
    public static bool IsOfflineRoom => CurrentRoom is { IsOffline: true };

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
        if (e.State == Sim.MatchState.Countdown && CurrentRoom is { IsOffline: false })
            Connection.Watchdog?.StartPingCount();
    }

    private static T? ReadRoom<T>(string key) => CurrentRoom is { } room ? room.GetCustomProperty<T>(key) : default;

    private static void WriteRoom<T>(string key, T value)
    {
        if (CurrentRoom is { } room)
            NetworkClientExtensions.SetCustomProperty(room, key, value);
    }
}
