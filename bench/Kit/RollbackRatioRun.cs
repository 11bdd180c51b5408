using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bench.Relay;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// The synthetic match (53 systems, 64 actors, a movement event per actor per tick) played the way
/// an online session plays it, in one process: each step advances the verified frame one tick and
/// dispatches its events, then rolls back (copies the verified frame over the predicted one and
/// re-simulates 8 predicted ticks) with a quarter of the slots' predicted inputs changed since the
/// last rollback, as a late input changes them, so the re-simulated ticks' events are new and really
/// dispatched rather than matched to ones already out. Prints the medians of the plain tick, the
/// copy and the rollback, and the rollback's ratio to the tick (goal ≤ 9), by wall and by thread
/// CPU time.
/// </summary>
internal static class RollbackRatioRun
{
    private const int RollbackTicks = 8;
    private const int WarmUpSteps = 300;
    private const int Steps = 2000;

    public static int Run(string[] args)
    {
        var simulation = TickWorld.CreateSimulation();
        using var verified = simulation.CreateFrame();
        using var predicted = simulation.CreateFrame();
        SyntheticWorld.Populate(verified);
        simulation.Start(verified);
        var confirmed = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        var guessed = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        var random = new Random(3);
        random.NextBytes(confirmed.Inputs);
        confirmed.Inputs.CopyTo(guessed.Inputs, 0);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        var dispatched = 0L;
        dispatcher.Subscribe<TickWorld.EventMoved>(_ => dispatched++);
        var slotSize = simulation.Input.Size;

        var ticks = new Samples();
        var copies = new Samples();
        var rollbacks = new Samples();
        var rollbackEvents = 0L;
        for (var step = 0; step < WarmUpSteps + Steps; step++)
        {
            var counted = step >= WarmUpSteps;
            var clock = Samples.Start();
            confirmed.Tick = verified.Number + 1;
            simulation.SimulateTick(verified, confirmed, verified: true);
            dispatcher.Dispatch(simulation.Events, verified.Number);
            if (counted)
                ticks.Add(clock);

            for (var slot = step % 4; slot < simulation.PlayerCount; slot += 4)
                random.NextBytes(guessed.Inputs.AsSpan(slot * slotSize, slotSize));
            var before = dispatched;
            clock = Samples.Start();
            predicted.CopyFrom(verified);
            if (counted)
                copies.Add(clock);
            for (var i = 1; i <= RollbackTicks; i++)
            {
                guessed.Tick = verified.Number + i;
                simulation.SimulateTick(predicted, guessed, verified: false);
            }

            dispatcher.Dispatch(simulation.Events, verified.Number);
            if (!counted)
                continue;
            rollbacks.Add(clock);
            rollbackEvents += dispatched - before;
        }

        Console.WriteLine($"Rollback ratio: synthetic match, {TickWorld.SystemCount} systems, {verified.EntityCount} entities, {Steps} interleaved steps after {WarmUpSteps} of warm-up; " +
            string.Create(CultureInfo.InvariantCulture, $"{(double)rollbackEvents / Steps:0.0} events dispatched per rollback of {RollbackTicks} ticks."));
        Report("wall time", ticks.Wall, copies.Wall, rollbacks.Wall);
        if (OperatingSystem.IsLinux())
            Report("thread CPU time", ticks.Cpu, copies.Cpu, rollbacks.Cpu);
        return 0;
    }

    private static void Report(string clock, List<double> ticks, List<double> copies, List<double> rollbacks)
    {
        var tick = Samples.Median(ticks);
        var rollback = Samples.Median(rollbacks);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{clock}: tick median {tick:0.0} µs, copy {Samples.Median(copies):0.0} µs, rollback {rollback:0.0} µs, ratio {rollback / tick:0.00}"));
    }

    /// <summary>Durations in microseconds, by wall clock and by the thread's CPU clock.</summary>
    private sealed class Samples
    {
        public List<double> Wall { get; } = [];

        public List<double> Cpu { get; } = [];

        public static (long Wall, long Cpu) Start() => (Stopwatch.GetTimestamp(), ThreadCpuClock.Nanoseconds());

        public static double Median(List<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }

        public void Add((long Wall, long Cpu) start)
        {
            Cpu.Add((ThreadCpuClock.Nanoseconds() - start.Cpu) / 1000.0);
            Wall.Add((Stopwatch.GetTimestamp() - start.Wall) * 1_000_000.0 / Stopwatch.Frequency);
        }
    }
}
