using System.Globalization;
using Tolvaran.Bench.Relay;
using Tolvaran.HeadlessMatch;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Bench.WholeMatch;

/// <summary>
/// Where the busiest stretch of the 60-actor battle royale spends its tick: the same window as
/// <c>match-ticks</c> (the first 600 ticks of play, three passes after a warm-up), each verified tick run
/// the way the simulation runs it but with every system's update timed on its own by the thread's CPU
/// time. Prints each system's median and mean per tick, largest first, and checks that the frame ends
/// with the checksum the simulation's own tick gives.
/// </summary>
internal static unsafe class MatchSystemsRun
{
    private const int Window = 600;
    private const int DefaultPasses = 4;

    public static int Run(string[] args)
    {
        var map = args.Length > 1 ? args[1] : "Plaza";
        // Fewer passes keep a run under an instruction-counting profiler short; the difference of two
        // such runs is what the extra passes' ticks cost.
        var passes = args.Length > 2 ? Math.Max(2, int.Parse(args[2], CultureInfo.InvariantCulture)) : DefaultPasses;
        var options = new MatchOptions { Map = map, Bots = 59, Players = 1, Seed = 7, Workers = 1 };
        Sim.SimulationLog.Sink = _ => { };

        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        while (run.State != Sim.MatchState.Started && run.Tick < options.MaxTicks)
            run.Step();
        var simulation = run.Simulation;
        var systems = simulation.Systems.Systems;
        var start = simulation.CreateFrame();
        var frame = simulation.CreateFrame();
        start.CopyFrom(run.Frame);
        var input = new TickInput(simulation.PlayerCount, simulation.Input.Size);

        frame.CopyFrom(start);
        for (var i = 0; i < Window; i++)
        {
            input.Tick = frame.Number + 1;
            simulation.SimulateTick(frame, input, verified: true);
            simulation.Events.DiscardRaised();
        }
        var expected = frame.CalculateChecksum();

        var samples = new double[systems.Count][];
        for (var s = 0; s < systems.Count; s++)
            samples[s] = new double[Window * (passes - 1)];
        var totals = new double[Window * (passes - 1)];
        var ran = new bool[systems.Count];
        ulong checksum = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            frame.CopyFrom(start);
            for (var i = 0; i < Window; i++)
            {
                input.Tick = frame.Number + 1;
                var sample = ((pass - 1) * Window) + i;
                var tickStarted = ThreadCpuClock.Nanoseconds();
                frame.Number = input.Tick;
                frame.Verified = true;
                simulation.Events.Pass++;
                fixed (byte* inputs = input.Inputs)
                {
                    for (var slot = 0; slot < simulation.PlayerCount; slot++)
                        simulation.Input.Apply(frame, slot, inputs + (slot * simulation.Input.Size));
                }

                frame.BeginTick(input);
                for (var s = 0; s < systems.Count; s++)
                {
                    var system = systems[s];
                    if (!system.HasUpdate || !frame.IsSystemEnabled(s))
                        continue;
                    var began = ThreadCpuClock.Nanoseconds();
                    system.Run(frame);
                    if (pass > 0)
                    {
                        samples[s][sample] = (ThreadCpuClock.Nanoseconds() - began) / 1000.0;
                        ran[s] = true;
                    }
                }

                frame.EndTick();
                if (pass > 0)
                    totals[sample] = (ThreadCpuClock.Nanoseconds() - tickStarted) / 1000.0;
                simulation.Events.DiscardRaised();
            }
            checksum = frame.CalculateChecksum();
        }

        Console.WriteLine($"Match systems: battle royale on {map}, {options.Actors} actors, one worker; thread CPU time " +
            $"per system over the first {Window} ticks of play, {passes - 1} passes; checksum {checksum:X16} " +
            (checksum == expected ? "(as the simulation's own tick)" : $"(the simulation's own tick gives {expected:X16})"));
        Console.WriteLine($"{start.EntityCount} entities at the window's start, indices up to {start.EntityIndexTop}.");
        var order = Enumerable.Range(0, systems.Count).Where(s => ran[s]).OrderByDescending(s => samples[s].Average()).ToList();
        Array.Sort(totals);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"tick (all of it)",-40} median {Median(totals),8:0.0} µs  mean {totals.Average(),8:0.0} µs"));
        foreach (var s in order)
        {
            var mean = samples[s].Average();
            Array.Sort(samples[s]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{systems[s].GetType().Name,-40} median {Median(samples[s]),8:0.0} µs  mean {mean,8:0.0} µs"));
        }

        start.Dispose();
        frame.Dispose();
        return checksum == expected ? 0 : 1;
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];
}
