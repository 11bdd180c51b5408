using BenchmarkDotNet.Attributes;
using Tolvaran.Engine;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>Cost of one headless frame of the start scene: the loop's and the UI's own overhead per frame.</summary>
[MemoryDiagnoser]
public class StartScreenFrameBenchmark
{
    private HeadlessBackend _backend = null!;
    private EngineWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        _backend.Open(new WindowSettings("Tolvaran", 1280, 720));
        _world = new EngineWorld(_backend);
        StartScene.Register(_world, "Tolvaran");
        _world.Scenes.LoadScene(StartScene.Name);
    }

    [Benchmark]
    public int HeadlessFrame() =>
        new EngineLoop(_backend, _world, new LoopSettings { MaxFrames = 1, Unpaced = true }).Run();
}
