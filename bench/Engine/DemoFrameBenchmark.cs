using BenchmarkDotNet.Attributes;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>One frame (update and draw) of the demo scene with 500 objects.</summary>
public class DemoFrameBenchmark : SceneFrameBenchmark
{
    [Params(500)]
    public int Objects { get; set; }

    protected override EngineWorld CreateWorld(IRenderBackend backend) => BenchScene.Create(backend, Objects);
}
