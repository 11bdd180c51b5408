using System.Diagnostics;
using System.Globalization;
using Tolvaran.HeadlessMatch;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Bench.WholeMatch;

/// <summary>
/// What worker threads buy the 60-actor battle royale on Plaza: from a copy of the frame at the start
/// of play, the first 600 ticks of play on 1, 2, 4 and 8 workers, interleaved pass by pass so a busy
/// machine's load falls on every count alike, and 2, 4 and 8 again with every threaded run shared
/// out among the workers however small (as before runs had to be large enough to pay). Prints each
/// one's median tick (wall time), the process's CPU time per tick, every thread's, and each
/// threaded system's own median run.
/// </summary>
internal static class WorkerRun
{
    private const int Window = 600;
    private const int Passes = 4;
    private static readonly (int Workers, int MinSlices)[] Counts =
    [
        (1, Simulation.DefaultMinSlicesPerThread), (2, Simulation.DefaultMinSlicesPerThread), (4, Simulation.DefaultMinSlicesPerThread), (8, Simulation.DefaultMinSlicesPerThread),
        (2, 1), (4, 1), (8, 1),
    ];

    public static int Run(string[] args)
    {
        Sim.SimulationLog.Sink = _ => { };
        var options = new MatchOptions { Bots = 59, Players = 1, Seed = 7, Workers = 1 };
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        while (run.State != Sim.MatchState.Started && run.Tick < options.MaxTicks)
            run.Step();
        var simulation = run.Simulation;
        var threaded = simulation.Systems.Systems.Where(s => s.GetType().BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SystemThreadedFilter<,>)).ToList();
        Console.WriteLine($"Workers: battle royale on Plaza, {options.Actors} actors, the first {Window} ticks of play from tick {run.Tick}, {Passes - 1} passes after a warm-up one; " +
            $"threaded systems: {string.Join(", ", threaded.Select(s => s.GetType().Name))}.");
        using var start = simulation.CreateFrame();
        using var frame = simulation.CreateFrame();
        start.CopyFrom(run.Frame);
        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        var ticks = Counts.ToDictionary(c => c, _ => new List<double>());
        var cpu = Counts.ToDictionary(c => c, _ => 0.0);
        var systems = Counts.ToDictionary(c => c, _ => threaded.ToDictionary(s => s, _ => new List<double>()));
        var process = Process.GetCurrentProcess();
        for (var pass = 0; pass < Passes; pass++)
        {
            foreach (var count in Counts)
            {
                simulation.WorkerCount = count.Workers;
                simulation.MinSlicesPerThread = count.MinSlices;
                frame.CopyFrom(start);
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                for (var i = 0; i < Window; i++)
                {
                    input.Tick = frame.Number + 1;
                    var began = Stopwatch.GetTimestamp();
                    simulation.SimulateTick(frame, input, verified: true);
                    var took = Stopwatch.GetTimestamp() - began;
                    simulation.Events.DiscardRaised();
                    if (pass > 0)
                        ticks[count].Add(took * 1e6 / Stopwatch.Frequency);
                }

                process.Refresh();
                if (pass > 0)
                    cpu[count] += (process.TotalProcessorTime - cpuBefore).TotalMicroseconds;
                foreach (var system in threaded)
                {
                    for (var i = 0; i < Window / 4; i++)
                    {
                        var began = Stopwatch.GetTimestamp();
                        system.Run(frame);
                        if (pass > 0)
                            systems[count][system].Add((Stopwatch.GetTimestamp() - began) * 1e6 / Stopwatch.Frequency);
                    }
                }

                simulation.Events.DiscardRaised();
            }
        }

        foreach (var count in Counts)
        {
            var perSystem = string.Join(", ", threaded.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.GetType().Name} {Median(systems[count][s]):0.0} µs")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count.Workers} worker(s){(count.MinSlices == 1 ? ", every run shared out" : "")}: tick median {Median(ticks[count]):0.0} µs, process CPU {cpu[count] / ticks[count].Count:0.0} µs a tick; {perSystem}"));
        }

        return 0;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
