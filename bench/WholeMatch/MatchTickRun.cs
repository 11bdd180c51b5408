using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bench.Relay;
using Tolvaran.HeadlessMatch;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Bench.WholeMatch;

/// <summary>
/// The 60-actor battle royale on Plaza (1 idle player, 59 bots, seed 7) on one worker at its busiest,
/// the first ten seconds of play: from a copy of the frame at their start it times each tick of
/// those seconds (three passes after a warm-up), a rollback of 8 predicted
/// ticks after each of them, and the bytes the ticks allocate. Prints the median and 99th
/// percentile tick, the rollback's median as a ratio to the tick's, and bytes per tick.
/// </summary>
internal static class MatchTickRun
{
    private const int Window = 600;
    // The first pass warms the fresh frames up and is not counted.
    private const int Passes = 4;
    private const int RollbackTicks = 8;

    public static int Run(string[] args)
    {
        var map = args.Length > 1 ? args[1] : "Plaza";
        var options = new MatchOptions { Map = map, Bots = 59, Players = 1, Seed = 7, Workers = 1 };
        Sim.SimulationLog.Sink = _ => { };

        // The busiest stretch is the start of play: every actor in play, every bot deciding; a window found
        // by timing would move with the load of a busy machine.
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        while (run.State != Sim.MatchState.Started && run.Tick < options.MaxTicks)
            run.Step();
        var busiest = run.Tick;
        var simulation = run.Simulation;
        var actors = run.Result().Standing.Count(s => s.InPlay);
        Console.WriteLine($"Match ticks: battle royale on {map}, {options.Actors} actors, one worker; " +
            $"the first {Window} ticks of play from tick {busiest} ({actors} actors in play).");

        // Predicted ticks cull what lies outside the prediction area; one over the whole map culls nothing, the worst case.
        simulation.SetPredictionArea(default, 1000);
        var start = simulation.CreateFrame();
        var frame = simulation.CreateFrame();
        var predicted = simulation.CreateFrame();
        start.CopyFrom(run.Frame);
        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        var ticks = new List<double>();
        var rollbacks = new List<double>();
        var tickCpu = new List<double>();
        var rollbackCpu = new List<double>();
        long allocated = 0;
        for (var pass = 0; pass < Passes; pass++)
        {
            frame.CopyFrom(start);
            for (var i = 0; i < Window; i++)
            {
                input.Tick = frame.Number + 1;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpu = ThreadCpuClock.Nanoseconds();
                var began = Stopwatch.GetTimestamp();
                simulation.SimulateTick(frame, input, verified: true);
                var took = Stopwatch.GetTimestamp() - began;
                var tookCpu = ThreadCpuClock.Nanoseconds() - cpu;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                simulation.Events.DiscardRaised();
                if (pass > 0)
                {
                    allocated += bytes;
                    ticks.Add(Microseconds(took));
                    tickCpu.Add(tookCpu / 1000.0);
                }

                cpu = ThreadCpuClock.Nanoseconds();
                began = Stopwatch.GetTimestamp();
                predicted.CopyFrom(frame);
                for (var r = 1; r <= RollbackTicks; r++)
                {
                    input.Tick = frame.Number + r;
                    simulation.SimulateTick(predicted, input, verified: false);
                }

                if (pass > 0)
                {
                    rollbacks.Add(Microseconds(Stopwatch.GetTimestamp() - began));
                    rollbackCpu.Add((ThreadCpuClock.Nanoseconds() - cpu) / 1000.0);
                }
                simulation.Events.DiscardRaised();
            }
        }

        Report("wall time", ticks, rollbacks);
        if (OperatingSystem.IsLinux())
            Report("thread CPU time", tickCpu, rollbackCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated {(double)allocated / ticks.Count:0.0} bytes per verified tick"));
        start.Dispose();
        frame.Dispose();
        predicted.Dispose();
        return 0;
    }

    private static void Report(string clock, List<double> ticks, List<double> rollbacks)
    {
        ticks.Sort();
        rollbacks.Sort();
        var median = Percentile(ticks, 50);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{clock}: tick median {median:0.0} µs, p99 {Percentile(ticks, 99):0.0} µs, max {ticks[^1]:0.0} µs ({ticks.Count} ticks); " +
            $"rollback of {RollbackTicks} ticks median {Percentile(rollbacks, 50):0.0} µs, ratio to a tick {Percentile(rollbacks, 50) / median:0.00}"));
    }

    private static double Microseconds(long timestamps) => timestamps * 1_000_000.0 / Stopwatch.Frequency;

    private static double Percentile(List<double> sorted, int percent) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * percent / 100.0) - 1, 0, sorted.Count - 1)];
}
