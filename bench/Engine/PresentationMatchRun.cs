using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bindings.Assets;
using Tolvaran.Engine;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;
using Tolvaran.Runners;
using Tolvaran.Scenes;
using Tolvaran.Session;
using Tolvaran.Starters;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The whole match frame of a simulated 60-actor battle royale (1 idle player, 59 bots) on the standard
/// map, headless: the map scene opened on its own, its offline match played by the simulation, its
/// views, effects and pools drawn through a backend that records nothing. Times the first 600 frames of
/// play (the busiest stretch: every actor in play, every bot deciding) after the countdown, simulation
/// included, against a 60 Hz frame, and the bytes they allocate.
/// </summary>
internal static class PresentationMatchRun
{
    private const string Map = "Game_BattleRoyale_Standard";
    private const int Bots = 59;
    private const int Frames = 600;
    private const int StartGuardFrames = 60 * 60;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-bench-match-");
        var world = new EngineWorld(new InputReplayBackend(1280, 720, []));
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
            var actors = world.FindObjectsOfType<ActorViews.ActorViewer>().Count;
            var times = new double[Frames];
            // "trace" lists the sampled allocations of the measured frames by type.
            using var trace = args.Contains("trace") ? new AllocationTrace() : null;
            trace?.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < Frames; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                Step(world);
                times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
            foreach (var (type, bytes) in trace?.Stop().Take(25) ?? [])
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes / (double)Frames,8:F0} B/frame  {type}"));
            Array.Sort(times);
            var median = times[Frames / 2];
            var p99 = times[(int)(Frames * 0.99)];
            var budget = FrameSeconds * 1000f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Presentation match: battle royale on {Map}, {actors} actor views, the first {Frames} frames of play, simulation included; median {median:F2} ms ({median / budget:P0} of a 60 Hz frame), 99th percentile {p99:F2} ms ({p99 / budget:P0}); {perFrame:F0} bytes allocated per frame."));
            var met = p99 <= budget * 0.2 && perFrame < 1;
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

    private static bool Started(EngineWorld world) =>
        MatchServices.RunningIn(world) is { } runner && runner.Verified.HasSingleton<Sim.Match>() && runner.Verified.GetSingleton<Sim.Match>().State == Sim.MatchState.Started;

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
