using System.Diagnostics;
using System.Globalization;
using Tolvaran.Bench.Relay;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The engine layer's cost per frame, in one window and one process: frames of a scene through the
/// raylib backend interleaved with the same draw calls made with raylib directly, and the scene's
/// headless frame (the layer's work with no drawing library). Ratios are of the main thread's CPU
/// time, so they leave out the software rasteriser's own threads, which run the same pixels in both
/// cases and dominate the wall time on a machine without a GPU. One scene a run (raylib opens one
/// window a process): "demo" (500 objects) or "crowd" (64 animated characters). Needs a display (xvfb-run).
/// </summary>
internal static class EngineFrameRun
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 60;
    private const int Frames = 400;

    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("engine-frames draws into a window: run it under a display (xvfb-run).");
            return 1;
        }

        var scene = args.Length > 1 ? args[1] : "";
        if (scene is not ("demo" or "crowd"))
        {
            Console.Error.WriteLine("usage: engine-frames demo|crowd");
            return 2;
        }

        Console.WriteLine($"Engine frames: {Frames} interleaved frames after {WarmUpFrames} of warm-up, {Width}x{Height}; medians in µs.");
        Console.WriteLine("scene                     raylib CPU  raw CPU  ratio  headless CPU  raylib wall  raw wall  wall ratio");
        if (scene == "demo")
            Measure("demo, 500 objects", backend => BenchScene.Create(backend, 500), settleFrames: 1);
        else
            Measure("crowd, 64 characters", backend => CrowdScene.Create(backend, 64), settleFrames: 10);
        return 0;
    }

    private static void Measure(string name, Func<IRenderBackend, EngineWorld> create, int settleFrames)
    {
        var recorder = new HeadlessBackend();
        recorder.Open(new WindowSettings("record", Width, Height));
        var headless = create(recorder);
        for (var i = 0; i < settleFrames; i++)
            Frame(recorder, headless);

        using var backend = new RaylibBackend();
        backend.Open(new WindowSettings("Tolvaran bench", Width, Height) { Hidden = true, Resizable = false });
        var world = create(backend);
        using var raw = new RawRaylibReplay(recorder.LastFrame, Width, Height);
        var layerCpu = new List<double>();
        var rawCpu = new List<double>();
        var headlessCpu = new List<double>();
        var layerWall = new List<double>();
        var rawWall = new List<double>();
        for (var i = 0; i < WarmUpFrames + Frames; i++)
        {
            var counted = i >= WarmUpFrames;
            Time(() => Frame(backend, world), counted ? layerCpu : null, counted ? layerWall : null);
            Time(raw.DrawFrame, counted ? rawCpu : null, counted ? rawWall : null);
            Time(() => Frame(recorder, headless), counted ? headlessCpu : null, null);
        }

        var ratio = Median(layerCpu) / Median(rawCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-24}  {Median(layerCpu),10:0}  {Median(rawCpu),7:0}  {ratio,5:0.00}  {Median(headlessCpu),12:0}  {Median(layerWall),11:0}  {Median(rawWall),8:0}  {Median(layerWall) / Median(rawWall),10:0.00}"));
        recorder.Dispose();
    }

    private static void Frame(IRenderBackend backend, EngineWorld world)
    {
        backend.PollInput();
        world.Tick(FrameSeconds);
        world.DrawFrame();
    }

    private static void Time(Action frame, List<double>? cpu, List<double>? wall)
    {
        var cpuStart = ThreadCpuClock.Nanoseconds();
        var wallStart = Stopwatch.GetTimestamp();
        frame();
        var wallTook = (Stopwatch.GetTimestamp() - wallStart) * 1e6 / Stopwatch.Frequency;
        cpu?.Add((ThreadCpuClock.Nanoseconds() - cpuStart) / 1e3);
        wall?.Add(wallTook);
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
