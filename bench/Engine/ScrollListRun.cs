using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The UI's own share of a frame: a screen of 500 scroll-list elements dragged and flicked for 600
/// frames (drags of 40 frames, then 20 frames of coasting), through a backend that draws and records
/// nothing. The UI frame is the world's tick (pointer routing, scrolling, layout for the pointer
/// pass) and the UI pass of drawing (layout, the walk of the tree, the widgets' drawing calls);
/// the whole frame adds the world renderer's camera passes. Prints the mean, median and 99th
/// percentile and the bytes allocated over the measured frames, for laid-out children and for a
/// virtual list. Goal, for the laid-out children: the UI frame under 2 ms and nothing allocated once
/// warm. A virtual list lays out the texts of the rows it brings into view, which allocates.
/// </summary>
internal static class ScrollListRun
{
    private const int Frames = 600;
    private const int Passes = 3;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var met = Measure(virtualised: false, wholeFrame: false);
        Measure(virtualised: false, wholeFrame: true);
        Measure(virtualised: true, wholeFrame: false);
        Measure(virtualised: true, wholeFrame: true);
        Console.WriteLine(met ? "Goal met: UI frames under 2 ms at the 99th percentile, nothing allocated." : "Goal missed.");
        return met ? 0 : 1;
    }

    private static bool Measure(bool virtualised, bool wholeFrame)
    {
        var backend = new SilentBackend(1280, 720, Gesture());
        var world = new EngineWorld(backend);
        var scroll = ScrollListScene.Build(world, virtualised);
        var times = new double[Frames * Passes];

        // One pass to warm up (JIT, buffers growing, every row bound once), then the measured ones.
        for (var frame = 0; frame < Frames; frame++)
            Frame(world, backend, wholeFrame);
        var lowest = 1f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < times.Length; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(world, backend, wholeFrame);
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            lowest = Math.Min(lowest, scroll.VerticalNormalizedPosition);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(times);
        var p99 = times[(int)(times.Length * 0.99)];
        var made = virtualised ? world.FindObjectOfType<VirtualList>()!.CreatedCount : ScrollListScene.Elements;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(wholeFrame ? "Whole frame" : "UI frame")}, {ScrollListScene.Elements} elements as {(virtualised ? "a virtual list" : "laid-out children")} " +
            $"({made} objects made, {backend.Calls} draw calls a frame, scrolled down to {lowest:F3}), {Frames} frames x {Passes}: " +
            $"mean {times.Average():F3} ms, median {times[times.Length / 2]:F3} ms, 99th percentile {p99:F3} ms; " +
            $"{allocated} bytes allocated ({allocated / (double)times.Length:F1} a frame)."));
        return p99 < 2.0 && allocated == 0;
    }

    private static void Frame(EngineWorld world, SilentBackend backend, bool wholeFrame)
    {
        backend.PollInput();
        world.Tick(FrameSeconds);
        if (wholeFrame)
        {
            world.DrawFrame();
            return;
        }
        backend.BeginFrame(world.ClearColor);
        world.Renderer.DrawUI(backend);
        backend.EndFrame();
    }

    // Made before measuring: each 60 frames, a press, 40 frames dragging up (down in the second half), a release, 20 frames coasting.
    private static List<InputSnapshot> Gesture()
    {
        var frames = new List<InputSnapshot>(Frames);
        var centre = new Vector2(640, 360);
        for (var frame = 0; frame < Frames; frame++)
        {
            var cycle = frame % 60;
            var direction = frame < Frames / 2 ? -1f : 1f;
            var position = centre + new Vector2(0, direction * 6f * Math.Min(cycle, 40));
            frames.Add(new InputSnapshot { Pointers = [new PointerState(0, position, cycle < 40)] });
        }
        return frames;
    }
}
