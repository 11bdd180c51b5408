using BenchmarkDotNet.Attributes;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>One frame (update, animators and draw) of 64 animated characters with their world-space bars.</summary>
public class CrowdFrameBenchmark : SceneFrameBenchmark
{
    [Params(64)]
    public int Characters { get; set; }

    protected override int FramesBeforeRecording => 10;

    protected override EngineWorld CreateWorld(IRenderBackend backend) => CrowdScene.Create(backend, Characters);
}
