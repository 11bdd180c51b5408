/*
 * Runs a real world as the loop's frame handler on the headless backend and checks that loop,
 * world clock, behaviour and renderer all count the same twelve frames. The scene is registered
 * and loaded before the loop starts, so its meshes are there to be drawn.
 */
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Rendering;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Loop;

public sealed class EngineLoopWorldTests
{
    [Fact]
    public void The_engine_loop_ticks_and_draws_a_world_once_per_frame()
    {
        var test = new TestWorld();
        test.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        test.World.Scenes.LoadScene(DemoScene.Name);
        test.Record("probe");

        var frames = new EngineLoop(test.Backend, test.World, new LoopSettings { MaxFrames = 12, Unpaced = true }).Run();

        Assert.Equal(12, frames);
        Assert.Equal(12, test.World.Time.FrameCount);
        Assert.Equal(12, test.Log.Count(e => e == "probe:Update"));
        Assert.Equal(12, test.Backend.FramesDrawn);
        Assert.Contains(test.Backend.LastFrame, c => c is DrawMeshCommand { Mesh: "Pyramid" });
        // Twelve frames of 1/60 second make 0.2.
        Assert.Equal(0.2, test.World.Time.Time, 4);
    }
}
