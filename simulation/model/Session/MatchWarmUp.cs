using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;

namespace Sim;

/// <summary>
/// Runs the simulation's hot paths before the ticks that count. A fresh process otherwise plays a
/// match's first seconds on code the JIT has not optimised yet, several times slower than the rest
/// (and a rollback then costs several frames). Two ways: a scratch match of its own, played on a
/// simulation and frames of its own into its first ticks of play while the real match loads, which
/// touches nothing of the real match and may run on another thread; or ticks on a scratch copy of
/// the real match's frame, thrown away, on the thread that runs the match.
/// </summary>
public static class MatchWarmUp
{
    /// <summary>
    /// Ticks of play a warm-up runs: enough for the hot methods to pass the JIT's tiering thresholds and their
    /// instrumented tier too, so the match's first ticks run optimised code (240 left them 1.2 to 2.2 times slower).
    /// </summary>
    public const int DefaultTicksOfPlay = 1200;

    // A scratch match that never starts (a mode the map does not set up) stops here.
    private const int MaxTicks = 60 * 60;

    /// <summary>Ticks of play of the scratch match that runs beside a loading match, where it costs the match nothing.</summary>
    public const int BackgroundTicksOfPlay = 1200;

    private static int _startedInBackground;

    /// <summary>
    /// Plays the scratch match of <see cref="Run"/> on a thread-pool thread, the first time this
    /// process asks (later matches find the code optimised already); completes at once after that.
    /// A failure is handed to <paramref name="failed"/>, never thrown into the match.
    /// </summary>
    public static Task RunOnceInBackground(RuntimeConfig config, AssetDatabase assets, GameMode mode, int bots, Action<Exception> failed, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(failed);
        if (Interlocked.Exchange(ref _startedInBackground, 1) == 1)
            return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                Run(config, assets, mode, Math.Max(1, bots), BackgroundTicksOfPlay, cancel);
            }
            catch (Exception problem) when (problem is not OutOfMemoryException)
            {
                failed(problem);
            }
        }, CancellationToken.None);
    }

    /// <summary>
    /// Plays a scratch match of <paramref name="config"/>, bots only, until it has run
    /// <paramref name="ticksOfPlay"/> ticks of play, ended or reached a minute; returns the ticks it
    /// ran. Stops early when <paramref name="cancel"/> is set.
    /// </summary>
    public static int Run(RuntimeConfig config, AssetDatabase assets, GameMode mode, int bots, int ticksOfPlay = DefaultTicksOfPlay, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bots);
        // What the scratch match logs is not the real match's news.
        using var quiet = SimulationLog.Capture([]);
        var simulation = MatchSimulation.Create(config, assets, [0]);
        using var session = new OfflineSession(simulation);
        session.SendCommand(new CreateMatchCommand { GameMode = mode, TotalPlayers = 0, TotalBots = bots }, 0);
        var played = 0;
        while (played < ticksOfPlay && session.Verified.Number < MaxTicks && !cancel.IsCancellationRequested)
        {
            session.AdvanceTicks(1);
            simulation.Events.DiscardRaised();
            if (!((Frame)session.Verified).TryGetSingleton<Match>(out var match))
                continue;
            if (match.State == MatchState.Ended)
                break;
            if (match.State == MatchState.Started)
                played++;
        }

        return session.Verified.Number;
    }

    /// <summary>
    /// Runs <paramref name="ticks"/> verified ticks, with no input, on a scratch copy of
    /// <paramref name="frame"/> and drops the copy and the events the ticks raised; the frame itself
    /// is not touched. Call it between ticks, after their events were dispatched.
    /// </summary>
    public static void OnScratchFrame(Simulation simulation, FrameBase frame, int ticks = DefaultTicksOfPlay)
    {
        ArgumentNullException.ThrowIfNull(simulation);
        ArgumentNullException.ThrowIfNull(frame);
        using var quiet = SimulationLog.Capture([]);
        using var scratch = simulation.CreateFrame();
        scratch.CopyFrom(frame);
        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        for (var i = 0; i < ticks; i++)
        {
            input.Tick = scratch.Number + 1;
            simulation.SimulateTick(scratch, input, verified: true);
            simulation.Events.DiscardRaised();
        }
    }
}
