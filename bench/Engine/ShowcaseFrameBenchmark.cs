using BenchmarkDotNet.Attributes;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>One frame of the demo scene with 500 objects and the menus' drawing facilities: a render-texture character, masks, a fill and lines.</summary>
public class ShowcaseFrameBenchmark : SceneFrameBenchmark
{
    [Params(500)]
    public int Objects { get; set; }

    protected override EngineWorld CreateWorld(IRenderBackend backend) => ShowcaseBenchScene.Create(backend, Objects);
}
