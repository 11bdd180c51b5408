using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bench.Relay;
using Tolvaran.HeadlessMatch;

namespace Tolvaran.Bench.WholeMatch;

/// <summary>
/// How a fresh process plays its first match: the 60-actor battle royale on Plaza (1 idle player, 59
/// bots, seed 7) played whole twice in this process, as the match runner plays it. Prints the median
/// tick of the first 600 ticks of play of each (the second match is the steady state: the same ticks
/// with everything compiled), their ratio (goal ≤ 1.5), and each whole match against real time (goal
/// ≥ 40x for the first, warm-up included). Like the runner, each match warms the simulation up
/// on a scratch copy of its frame when play starts: the arguments are workers, then the warm-up's
/// ticks (0 leaves it out). With "game" third, it plays the first match as the game does: the
/// ticks before play at 60 a second, in real time, while the game's scratch match runs beside them
/// on another thread. Run it in a fresh process each time; it means nothing
/// after another bench.
/// </summary>
internal static class WarmUpRun
{
    private const int Window = 600;
    private const int TickRate = 60;

    public static int Run(string[] args)
    {
        var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var process = Stopwatch.StartNew();
        Sim.SimulationLog.Sink = _ => { };
        var warmUp = args.Length > 2 ? args[2] : Sim.MatchWarmUp.DefaultTicksOfPlay.ToString(CultureInfo.InvariantCulture);
        var arguments = RunnerArguments.Parse(["--workers", workers.ToString(CultureInfo.InvariantCulture), "--warm-up", warmUp]).ForContent(ShippedContent.Assets);
        var loaded = process.Elapsed;
        var asTheGame = args.Length > 3 && args[3] == "game";
        var beside = asTheGame
            ? Sim.MatchWarmUp.RunOnceInBackground(MatchConfigs.RuntimeConfigOf(arguments.Match, ShippedContent.Assets), ShippedContent.Assets, arguments.Match.Mode, arguments.Match.Actors, problem => Console.Error.WriteLine(problem))
            : Task.CompletedTask;
        var first = Play(arguments.Match, asTheGame);
        beside.Wait();
        var second = Play(arguments.Match, paced: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Warm-up: battle royale on {arguments.Match.Map}, {arguments.Match.Actors} actors, {workers} worker(s); content loaded in {loaded.TotalSeconds:0.00} s, warm-up of {arguments.Match.WarmUpTicks} ticks when play starts{(asTheGame ? "; first match as the game plays it" : "")}."));
        Report("first match ", first);
        Report("second match", second);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first {Window} ticks of play, fresh over steady: {first.WindowMedian / second.WindowMedian:0.00} by wall time, {first.WindowCpuMedian / second.WindowCpuMedian:0.00} by thread CPU time"));
        return 0;
    }


    private static MatchTiming Play(MatchOptions options, bool paced)
    {
        var clock = Stopwatch.StartNew();
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        var prepared = clock.Elapsed;
        var wall = new List<double>();
        var cpu = new List<double>();
        while (!run.Ended && run.Tick < options.MaxTicks)
        {
            var inPlay = run.State == Sim.MatchState.Started;
            if (paced && !inPlay)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, (run.Tick / (double)TickRate) - clock.Elapsed.TotalSeconds)));
            var began = Stopwatch.GetTimestamp();
            var cpuBegan = ThreadCpuClock.Nanoseconds();
            run.Step();
            if (!inPlay || wall.Count >= Window)
                continue;
            cpu.Add((ThreadCpuClock.Nanoseconds() - cpuBegan) / 1e3);
            wall.Add((Stopwatch.GetTimestamp() - began) * 1e6 / Stopwatch.Frequency);
        }

        clock.Stop();
        return new MatchTiming(run.Tick, clock.Elapsed, prepared, Median(wall), Median(cpu));
    }

    private static void Report(string name, MatchTiming timing) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {timing.Ticks} ticks in {timing.Elapsed.TotalSeconds:0.00} s (set-up {timing.SetUp.TotalMilliseconds:0} ms), {timing.Ticks / (double)TickRate / timing.Elapsed.TotalSeconds:0.0}x real time; " +
            $"first {Window} ticks of play median {timing.WindowMedian:0} µs (thread CPU {timing.WindowCpuMedian:0} µs)"));

    private static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private sealed record MatchTiming(int Ticks, TimeSpan Elapsed, TimeSpan SetUp, double WindowMedian, double WindowCpuMedian);
}
