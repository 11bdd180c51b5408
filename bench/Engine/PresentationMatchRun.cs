using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bindings.Assets;
using Tolvaran.Engine;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The whole match frame of a simulated 60-actor battle royale (1 idle player, 59 bots) on the standard
/// map, headless: the map scene opened on its own, its offline match played by the simulation, its
/// views, effects and pools (preloaded as "GameBase" preloads them) drawn through a backend that records
/// nothing. The seeded match plays the same way each run. Times a minute of play after the countdown,
/// simulation included, against a 60 Hz frame, with the bytes each frame allocates: the first 600 frames
/// (every actor in play, every bot deciding, the first shots and hits), the steady rest, and the busiest
/// second; and lists any copy a pool had to build during play.
/// </summary>
internal static class PresentationMatchRun
{
    private const string Map = "Game_BattleRoyale_Standard";
    private const int Bots = 59;
    private const int Frames = 60 * 60;
    private const int StartFrames = 600;
    private const double StartRatioGoal = 1.5;
    private const int StartGuardFrames = 60 * 60;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-bench-match-");
        var world = new EngineWorld(new SilentBackend(1280, 720));
        var services = EngineServices.Start(world, new EngineServicesOptions
        {
            UserDataFolder = userData.FullName,
            InstallProcessDefaults = true,
            Log = new EngineLog(new SilentSink()),
        });
        Sim.SimulationLog.Sink = _ => { };
        try
        {
            MatchAssetBindings.Load(MatchContent.Assets, services.Resources);
            ApplicationSessionBase.Resources = services.Resources;
            ApplicationSessionBase.Log = services.Log;
            MatchScenes.Register(world, services);
            MatchScenes.OpenStandalone(world, services, Map);
            // The scene asks for the debug match's few bots; the bench fills the map before the match is made.
            var starter = world.FindObjectOfType<OfflineMatchStarter>(includeInactive: true)
                ?? throw new InvalidOperationException("The map scene has no offline starter.");
            starter.TotalBots = Bots;
            for (var frame = 0; frame < StartGuardFrames && !Started(world); frame++)
                Step(world);
            if (!Started(world))
            {
                Console.Error.WriteLine("The match did not start in time.");
                return 1;
            }
            var actors = world.FindObjectsOfType<Tolvaran.Match.ActorViews.ActorViewer>().Count;
            var built = PoolTotals(services);
            var times = new double[Frames];
            var bytes = new long[Frames];
            var simulationBytes = new long[Frames];
            var game = MatchServices.RunningIn(world)!.Game;
            game.TakeSessionAllocatedBytes();
            // "trace" lists the sampled allocations of the measured frames by type.
            using var trace = args.Contains("trace") ? new AllocationTrace() : null;
            trace?.Start();
            for (var frame = 0; frame < Frames; frame++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                MeasuredStep(world);
                times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - allocated;
                simulationBytes[frame] = game.TakeSessionAllocatedBytes();
            }
            foreach (var (type, traced) in trace?.Stop().Take(25) ?? [])
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {traced / (double)Frames,8:F0} B/frame  {type}"));
            var aliveAtEnd = world.FindObjectsOfType<Tolvaran.Match.ActorViews.ActorViewer>().Count;
            var first = Window(times, bytes, simulationBytes, 0, StartFrames);
            var steady = Window(times, bytes, simulationBytes, StartFrames, Frames - StartFrames);
            var (busiestStart, busiest) = Busiest(times, bytes, simulationBytes);
            var all = Window(times, bytes, simulationBytes, 0, Frames);
            var budget = FrameSeconds * 1000f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Presentation match: battle royale on {Map}, {actors} actor views at the start of play ({aliveAtEnd} at the end), {Frames} frames ({Frames / 60} s) of play, simulation included, pools preloaded."));
            Print("first 600 frames", first, budget);
            Print("steady (the rest)", steady, budget);
            Print(string.Create(CultureInfo.InvariantCulture, $"busiest second (frames {busiestStart}-{busiestStart + 59})"), busiest, budget);
            Print("all frames", all, budget);
            var ratio = first.P99 / steady.P99;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First 600 frames' p99 over the steady p99: {ratio:F2} (goal at most {StartRatioGoal:F1})."));
            var grown = PoolTotals(services).Where(p => p.Value > built.GetValueOrDefault(p.Key)).Select(p => $"{p.Key} +{p.Value - built.GetValueOrDefault(p.Key)}").ToList();
            Console.WriteLine(grown.Count == 0 ? "No pool built a copy during play." : "Copies the pools built during play: " + string.Join(", ", grown) + ".");
            var met = ratio <= StartRatioGoal && all.P99 <= budget * 0.2 && all.PresentationBytesPerFrame < 1;
            Console.WriteLine(met ? "Goal met." : "Goal missed.");
            return met ? 0 : 1;
        }
        finally
        {
            MatchServices.Of(world)?.Runner?.Shutdown();
            SessionStatics.Reset();
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }

    // Bytes of the whole frame and of its presentation side alone (the frame less what the session's ticks allocated).
    private readonly record struct Figures(double Median, double P99, double BytesPerFrame, double PresentationBytesPerFrame, long WorstPresentationFrame);

    private static Figures Window(double[] times, long[] bytes, long[] simulationBytes, int start, int count)
    {
        var slice = times.AsSpan(start, count).ToArray();
        Array.Sort(slice);
        var allocated = 0L;
        var presentation = 0L;
        var worst = 0L;
        for (var i = start; i < start + count; i++)
        {
            allocated += bytes[i];
            presentation += bytes[i] - simulationBytes[i];
            worst = Math.Max(worst, bytes[i] - simulationBytes[i]);
        }
        return new Figures(slice[count / 2], slice[Math.Min(count - 1, (int)(count * 0.99))], allocated / (double)count, presentation / (double)count, worst);
    }

    // The second of play that took longest in all.
    private static (int Start, Figures Figures) Busiest(double[] times, long[] bytes, long[] simulationBytes)
    {
        var best = 0;
        var bestSum = double.MinValue;
        for (var start = 0; start + 60 <= times.Length; start += 60)
        {
            var sum = times.AsSpan(start, 60).ToArray().Sum();
            if (sum > bestSum)
                (best, bestSum) = (start, sum);
        }
        return (best, Window(times, bytes, simulationBytes, best, 60));
    }

    private static void Print(string name, Figures figures, float budget) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {figures.Median:F2} ms, p99 {figures.P99:F2} ms ({figures.P99 / budget:P0} of a 60 Hz frame), {figures.BytesPerFrame:F0} bytes allocated per frame, {figures.PresentationBytesPerFrame:F0} of them by the presentation (at most {figures.WorstPresentationFrame} in one frame)"));

    private static Dictionary<string, int> PoolTotals(EngineServices services) =>
        services.Pools.Pools.GroupBy(p => p.Template.Name).ToDictionary(g => g.Key, g => g.Sum(p => p.TotalClones), StringComparer.Ordinal);

    private static bool Started(EngineWorld world) =>
        MatchServices.RunningIn(world) is { } runner && runner.Verified.HasSingleton<Sim.Match>() && runner.Verified.GetSingleton<Sim.Match>().State == Sim.MatchState.Started;

    // Apart from Step so that a trace's stacks tell the measured frames from the warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredStep(EngineWorld world) => Step(world);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Step(EngineWorld world)
    {
        world.Tick(FrameSeconds);
        world.DrawFrame();
    }

    private sealed class SilentSink : ILogSink
    {
        public void Write(LogEntry entry) => _ = entry;
    }
}
