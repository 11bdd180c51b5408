using Sim;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Replays;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.HeadlessMatch;

/// <summary>
/// Plays one whole match without a window: slot 0 creates it, the players join and stand idle, the
/// match fills the other places with bots, and verified ticks run until the match has ended or the
/// tick limit is reached. Every tick is recorded for a replay.
/// </summary>
public sealed class HeadlessMatchRun : IDisposable
{
    private readonly SessionBase _session;
    private readonly List<ulong> _checksums = [];
    private bool _warmedUp;

    public HeadlessMatchRun(MatchOptions options, AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(assets);
        Options = options;
        var config = MatchConfigs.RuntimeConfigOf(options, assets);
        var settings = assets.Get<Tolvaran.Kit.Assets.Config.SimulationConfig>(config.SimulationConfig.Id);
        if (options.Players < 0 || options.Bots < 0 || options.Actors < 1)
            throw new ArgumentException("A match needs at least one actor, and no negative number of players or bots.");
        if (options.Players > settings.PlayerCount)
            throw new ArgumentException($"A match has {settings.PlayerCount} player slots; {options.Players} players were asked for.");
        var slots = Enumerable.Range(0, Math.Max(1, options.Players)).ToArray();
        Simulation = MatchSimulation.Create(config, assets, slots, options.Workers);
        _session = options.SyncTestRollback > 0 ? new SyncTestSession(Simulation, options.SyncTestRollback) : new OfflineSession(Simulation);
        Replay = Replay.Record(_session);
        _session.TickVerified += tick => _checksums.Add(tick.Checksum);
        _session.SendCommand(new CreateMatchCommand { GameMode = options.Mode, TotalPlayers = options.Players, TotalBots = options.Bots }, 0);

        // Join records count once the created match waits for players.
        Step();
        for (var slot = 0; slot < options.Players; slot++)
            _session.SendPlayerData(slot, RuntimePlayer.ToByteArray(new RuntimePlayer { Nickname = $"Player {slot + 1}" }));
    }

    public MatchOptions Options { get; }

    public Simulation Simulation { get; }

    public Replay Replay { get; }

    /// <summary>The verified frame: the match as it stands.</summary>
    public Frame Frame => (Frame)_session.Verified;

    public int Tick => Frame.Number;

    public MatchState State => Frame.TryGetSingleton<Match>(out var match) ? match.State : MatchState.Creating;

    public bool Ended => State == MatchState.Ended;

    /// <summary>The sync test's report of the first differing tick, or null.</summary>
    public string? SyncTestFailure => (_session as SyncTestSession)?.Failure?.Report();

    /// <summary>Sends a command from a player's slot; it runs on the next tick.</summary>
    public void Send(DeterministicCommand command, int slot = 0) => _session.SendCommand(command, slot);

    /// <summary>Runs one verified tick and drops its events (nothing presents them); the tick that starts play also runs the warm-up.</summary>
    public void Step()
    {
        _session.AdvanceTicks(1);
        Simulation.Events.DiscardRaised();
        if (_warmedUp || Options.WarmUpTicks == 0 || State != MatchState.Started)
            return;
        _warmedUp = true;
        MatchWarmUp.OnScratchFrame(Simulation, Frame, Options.WarmUpTicks);
    }

    /// <summary>Runs ticks until the match has ended, the tick limit is reached or a sync test failed.</summary>
    public MatchResult Play()
    {
        while (!Ended && Tick < Options.MaxTicks && SyncTestFailure == null)
            Step();
        return Result();
    }

    /// <summary>The match as it stands now.</summary>
    public MatchResult Result() => new()
    {
        State = State,
        Ticks = Tick,
        Checksums = [.. _checksums],
        Standing = Standing(),
        Replay = Replay,
        SyncTestFailure = SyncTestFailure,
    };

    public void Dispose() => _session.Dispose();

    private List<ActorStanding> Standing()
    {
        var frame = Frame;
        var standing = new List<ActorStanding>();
        var actors = new FilterWalk<MatchActor>(frame);
        while (actors.Next(out var found))
        {
            ref var actor = ref found.Actor;
            standing.Add(new ActorStanding(actor.UID, frame.Has<Bot>(found.Entity), frame.Has<Health>(found.Entity), actor.Statistics.Kills, actor.Statistics.Deaths));
        }

        return [.. standing.OrderBy(s => s.Uid)];
    }
}
