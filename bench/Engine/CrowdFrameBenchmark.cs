using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// One frame (update, animators and draw) of 64 animated characters with their world-space bars:
/// headless, through the raylib backend, and the same draw calls made with raylib directly (the
/// baseline, so the ratio column is the layer's overhead). Run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CrowdFrameBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;

    private EngineWorld _world = null!;
    private IRenderBackend _backend = null!;
    private RawRaylibReplay _replay = null!;

    [Params(64)]
    public int Characters { get; set; }

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetUpHeadless() => Open(new HeadlessBackend());

    [GlobalSetup(Target = nameof(RaylibFrame))]
    public void SetUpRaylib() => Open(new RaylibBackend());

    [GlobalSetup(Target = nameof(RawRaylibFrame))]
    public void SetUpRaw()
    {
        var recorder = new HeadlessBackend();
        recorder.Open(new WindowSettings("record", Width, Height));
        var world = CrowdScene.Create(recorder, Characters);
        for (var i = 0; i < 10; i++)
        {
            world.Tick(FrameSeconds);
            world.DrawFrame();
        }
        _replay = new RawRaylibReplay(recorder.LastFrame, Width, Height);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _backend?.Dispose();
        _replay?.Dispose();
    }

    [Benchmark]
    public void HeadlessFrame() => Frame();

    [Benchmark]
    public void RaylibFrame() => Frame();

    [Benchmark(Baseline = true)]
    public void RawRaylibFrame() => _replay.DrawFrame();

    private void Open(IRenderBackend backend)
    {
        _backend = backend;
        backend.Open(new WindowSettings("Tolvaran bench", Width, Height) { Hidden = true, Resizable = false });
        _world = CrowdScene.Create(backend, Characters);
    }

    private void Frame()
    {
        _backend.PollInput();
        _world.Tick(FrameSeconds);
        _world.DrawFrame();
    }
}
