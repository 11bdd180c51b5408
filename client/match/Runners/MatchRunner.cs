using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Sessions;
using Tolvaran.Relay.Transport;

namespace Tolvaran.Match.Runners;

/// <summary>
/// The client's runner of one match: a kit session in the asked game mode with its match's poll-input
/// callback and event dispatcher, the match's runner while it runs. The engine frame updates it once
/// (<see cref="Update"/>); starters hear of its start through <see cref="MatchServices.GameStarted"/>.
/// </summary>
public sealed class MatchRunner : IDisposable
{
    public const string DefaultId = "DefaultMatch";
    public const int DefaultInputCapacity = 3600;

    private readonly Kit.Sessions.Runner _runner;
    private readonly RelayTransport? _transport;
    private readonly MatchServices _match;

    private MatchRunner(MatchServices match, string id, string clientId, DeterministicGameMode mode, SessionBase session, RuntimeConfig config, RelayTransport? transport)
    {
        _match = match;
        Id = id;
        ClientId = clientId;
        GameMode = mode;
        Session = session;
        RuntimeConfig = config;
        _transport = transport;
        _runner = new Kit.Sessions.Runner(session, match.Events.Dispatcher);
        match.Events.Dispatcher.Game = this;
    }

    public string Id { get; }

    /// <summary>The kit's runner under this one, which entity views bind to.</summary>
    public Kit.Sessions.Runner Game => _runner;

    public string ClientId { get; }

    public DeterministicGameMode GameMode { get; }

    public bool IsReplay => GameMode == DeterministicGameMode.Replay;

    /// <summary>A paused session runs no ticks.</summary>
    public bool IsPaused { get; set; }

    public SessionBase Session { get; }

    public RuntimeConfig RuntimeConfig { get; }

    public bool IsRunning => _runner.IsRunning;

    /// <summary>When set, <see cref="Update"/> leaves the session's clock alone; the owner advances it with <see cref="UpdateSession"/>.</summary>
    public bool ManualSessionUpdate { get; set; }

    public Frame Verified => (Frame)Session.Verified;

    public Frame Predicted => (Frame)Session.Predicted;

    public IReadOnlyList<int> LocalPlayers => Session.Simulation.LocalSlots;

    /// <summary>Starts the runner of <paramref name="match"/>, shutting down the one it had.</summary>
    public static MatchRunner Start(MatchServices match, string clientId, MatchStartParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(parameters);
        match.Runner?.Shutdown();
        var localSlots = LocalSlotsOf(parameters);
        var simulation = MatchSimulation.Create(parameters.RuntimeConfig, parameters.Assets, localSlots);
        RelayTransport? transport = null;
        SessionBase session = parameters.GameMode switch
        {
            // A relayed match applies only the skin stats the relay's host vouched for (see AttestedJoinRecords).
            DeterministicGameMode.Multiplayer => new OnlineSession(simulation, new AttestedJoinRecords(transport = new RelayTransport(parameters.NetworkClient
                ?? throw new ArgumentException("A multiplayer match needs a relay client.", nameof(parameters))), record => LevelOneSum(match.Items, record))),
            DeterministicGameMode.Local or DeterministicGameMode.Replay => new OfflineSession(simulation),
            _ => throw new ArgumentOutOfRangeException(nameof(parameters), parameters.GameMode, "Unknown game mode."),
        };
        if (parameters.FrameData is { } frameData)
            Restore(session, frameData, parameters.InitialFrame);
        var log = match.Log;
        session.Log = message => log.Warning(message);
        // The relay compares the peers' checksums of every verified tick; a difference is told once, and a run's log must show it.
        if (transport is not null)
            transport.DesyncDetected += tick => log.Error($"Desync: the relay saw the peers' checksums differ at tick {tick}.");
        LogMatchEnd(session, log);
        session.PollInput = InputPolling.Of(MatchSimulation.Input, match.InputPolling.Poll);
        var runner = new MatchRunner(match, parameters.RunnerId, clientId, parameters.GameMode, session, parameters.RuntimeConfig, transport);
        match.Started(runner);
        return runner;
    }

    public bool PlayerIsLocal(PlayerRef player) => Session.Simulation.IsLocalPlayer(player);

    public void SendCommand(DeterministicCommand command) => Session.SendCommand(command);

    public void SendPlayerData(int slot, RuntimePlayer player) => Session.SendPlayerData(slot, RuntimePlayer.ToByteArray(player));

    public void SetPredictionArea(FPVector3 centre, FP radius) => Session.Simulation.SetPredictionArea(centre, radius);

    /// <summary>Runs the ticks the clock made due (unless paused or updated by hand) and dispatches their events.</summary>
    public void Update(double seconds)
    {
        if (!IsRunning)
            return;
        _runner.ManualSessionUpdate = ManualSessionUpdate || IsPaused;
        _runner.Update(seconds);
    }

    /// <summary>Moves the session's clock by hand (while <see cref="ManualSessionUpdate"/> is set).</summary>
    public void UpdateSession(double seconds)
    {
        if (IsRunning && !IsPaused)
            _runner.UpdateSession(seconds);
    }

    /// <summary>The verified frame in its snapshot form, which <see cref="MatchStartParameters.FrameData"/> accepts.</summary>
    public byte[] SerializeVerifiedFrame()
    {
        var stream = new BitStream();
        Session.Verified.Serialize(new FrameSerializer(stream, FrameSerializerMode.Snapshot));
        return stream.ToArray();
    }

    public void Shutdown()
    {
        if (!IsRunning)
            return;
        _runner.Shutdown();
        _transport?.Dispose();
        _match.Stopped(this);
    }

    public void Dispose() => Shutdown();

    // The catalogue the game loaded at start: every peer of a match holds the same one.
    private static byte[]? LevelOneSum(ItemRegistryService? items, RuntimePlayer record) => items is null ? null : Customization.SkinStatusSum.LevelOne(items, record);

    private static int[] LocalSlotsOf(MatchStartParameters parameters)
    {
        if (parameters.GameMode == DeterministicGameMode.Multiplayer && parameters.NetworkClient?.LocalPlayer is { } local)
            return [local.Slot];
        return [.. Enumerable.Range(0, Math.Max(1, parameters.LocalPlayerCount))];
    }

    // Every peer reaches the end on the same verified tick; its checksum in each log lets a run compare whole matches.
    private static void LogMatchEnd(SessionBase session, EngineLog log)
    {
        var logged = false;
        session.TickVerified += verified =>
        {
            if (logged || !((Frame)session.Verified).TryGetSingleton<Sim.Match>(out var state) || state.State != MatchState.Ended)
                return;
            logged = true;
            log.Info($"Match ended at verified tick {verified.Input.Tick}, checksum {verified.Checksum:X16}.");
        };
    }

    private static void Restore(SessionBase session, byte[] frameData, int frameNumber)
    {
        var stream = new BitStream(frameData);
        session.Verified.Serialize(new FrameSerializer(stream, FrameSerializerMode.Snapshot));
        if (frameNumber > 0)
            session.Verified.Number = frameNumber;
    }
}
