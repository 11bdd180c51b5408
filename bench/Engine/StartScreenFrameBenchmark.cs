using BenchmarkDotNet.Attributes;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;

namespace Tolvaran.Bench.Engine;

/// <summary>Cost of one headless frame of the start screen: the loop's own overhead per frame.</summary>
[MemoryDiagnoser]
public class StartScreenFrameBenchmark
{
    private HeadlessBackend _backend = null!;
    private StartScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        _backend.Open(new WindowSettings("Tolvaran", 1280, 720));
        _screen = new StartScreen("Tolvaran");
    }

    [Benchmark]
    public int HeadlessFrame() =>
        new EngineLoop(_backend, _screen, new LoopSettings { MaxFrames = 1, Unpaced = true }).Run();
}
