using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// One frame (update and draw) of a scene: headless, through the raylib backend, and the same draw
/// calls made with raylib directly (the baseline, so the ratio column is the layer's overhead). The
/// raylib cases need a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public abstract class SceneFrameBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;

    private EngineWorld _world = null!;
    private IRenderBackend _backend = null!;
    private RawRaylibReplay _replay = null!;

    /// <summary>Frames run before the baseline's draw calls are recorded, so animated scenes settle.</summary>
    protected virtual int FramesBeforeRecording => 1;

    [GlobalSetup(Target = nameof(HeadlessFrame))]
    public void SetUpHeadless() => Open(new HeadlessBackend());

    [GlobalSetup(Target = nameof(RaylibFrame))]
    public void SetUpRaylib() => Open(new RaylibBackend());

    [GlobalSetup(Target = nameof(RawRaylibFrame))]
    public void SetUpRaw()
    {
        var recorder = new HeadlessBackend();
        recorder.Open(new WindowSettings("record", Width, Height));
        var world = CreateWorld(recorder);
        for (var i = 0; i < FramesBeforeRecording; i++)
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

    /// <summary>Builds the scene on an opened backend.</summary>
    protected abstract EngineWorld CreateWorld(IRenderBackend backend);

    private void Open(IRenderBackend backend)
    {
        _backend = backend;
        backend.Open(new WindowSettings("Tolvaran bench", Width, Height) { Hidden = true, Resizable = false });
        _world = CreateWorld(backend);
    }

    private void Frame()
    {
        _backend.PollInput();
        _world.Tick(FrameSeconds);
        _world.DrawFrame();
    }
}
