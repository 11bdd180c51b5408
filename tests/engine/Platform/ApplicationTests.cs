/*
 * Covers what an Application does for the game towards the desktop, and how quitting and quality
 * levels act on a running world. The link and clipboard tests replace the desktop with a
 * RecordingDesktop and read back what reached it. The quit test drives a real EngineLoop over a
 * HeadlessBackend, while the quality test steps one frame and inspects the draw commands it left
 * behind.
 */
using System.Numerics;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    /// <summary>
    /// Asks the world to quit from inside an Update, so the request arrives in the middle of a
    /// frame.
    /// </summary>
    private sealed class QuitAtFrame(int frame) : Behaviour
    {
        protected override void Update()
        {
            if (World.Time.FrameCount == frame)
                World.Quit();
        }
    }

    [Theory]
    [InlineData("https://store.example.com/tolvaran", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        var test = new TestWorld();
        var desktop = new RecordingDesktop();
        var log = new MemoryLogSink();
        var application = new Application(test.World, desktop, new EngineLog(log));

        var result = application.OpenUrl(address);

        Assert.Equal(opened, result);
        Assert.Equal(opened ? 1 : 0, desktop.Opened.Count);
        // A refused address returns false, never reaches the desktop and leaves one log entry; an
        // opened one logs nothing.
        Assert.Equal(opened ? 0 : 1, log.Entries.Count);
    }

    [Fact]
    public void Sharing_a_text_puts_it_on_the_clipboard()
    {
        var test = new TestWorld();
        var desktop = new RecordingDesktop();

        new Application(test.World, desktop).ShareText("Join my squad in Tolvaran!");

        Assert.Equal("Join my squad in Tolvaran!", desktop.Clipboard);
    }

    [Fact]
    public void Quitting_stops_the_loop_after_the_frame()
    {
        var backend = new HeadlessBackend();
        backend.Open(new WindowSettings("quit", 320, 200));
        var world = new EngineWorld(backend);
        world.Scenes.Register("Main", _ => { });
        world.Scenes.LoadScene("Main");
        world.CreateObject("Quitter").AddComponent(new QuitAtFrame(3));

        // MaxFrames ends the run at 100 if the quit is ignored. The frame that asks to quit is
        // still completed and counted, hence 3.
        var frames = new EngineLoop(backend, world, new LoopSettings { MaxFrames = 100, Unpaced = true }).Run();

        Assert.Equal(3, frames);
        // This Application is made after the run, so the quitting state must come from the world.
        Assert.True(new Application(world, new RecordingDesktop()).IsQuitting);
    }

    [Theory]
    [InlineData(0, "Low", false)]
    [InlineData(1, "Medium", true)]
    [InlineData(2, "High", true)]
    [InlineData(7, "High", true)]
    [InlineData(-1, "Low", false)]
    public void Quality_levels_clamp_and_low_drops_outlines(int index, string name, bool outlined)
    {
        var test = new TestWorld();
        test.World.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
        var box = test.World.CreateObject("Box");
        box.AddComponent<MeshRenderer>();
        box.AddComponent<Outline>();

        test.World.Quality.SetQualityLevel(index);
        // Outlines show up only as draw commands, so a frame has to be drawn before LastFrame can
        // be searched.
        test.Step();

        Assert.Equal(name, test.World.Quality.Current.Name);
        Assert.Equal(outlined, test.Backend.LastFrame.OfType<DrawOutlineCommand>().Any());
    }
}
