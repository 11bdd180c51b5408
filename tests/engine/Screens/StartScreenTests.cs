/*
 * Runs StartScreen through the real EngineLoop on a backend without a display, then inspects the
 * draw commands recorded for the last frame. The title's position is checked with the backend's
 * own text measurement, and the background by looking at the rectangles that span the window. A
 * separate test pins the error for screenshots.
 */
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;

namespace Tolvaran.Engine.Tests.Screens;

public sealed class StartScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Title_is_centred_and_the_background_covers_the_window(int width, int height)
    {
        var backend = new HeadlessBackend();
        backend.Open(new WindowSettings("Tolvaran", width, height));

        // MaxFrames makes Run return after two frames, and Unpaced keeps it from waiting between
        // them.
        new EngineLoop(backend, new StartScreen("Tolvaran"), new LoopSettings { MaxFrames = 2, Unpaced = true }).Run();

        var title = backend.LastFrame.OfType<DrawTextCommand>().Last();
        Assert.Equal("Tolvaran", title.Text);
        var titleWidth = backend.MeasureText(title.Text, title.FontSize);
        // Allows one pixel either way for rounding: at width 1280 the title's middle may lie from
        // 639 to 641.
        Assert.InRange(title.X + (titleWidth / 2), (width / 2) - 1, (width / 2) + 1);

        // Only rectangles that start at the left edge and span the full width count as background,
        // which leaves out other shapes on the screen.
        var bands = backend.LastFrame.OfType<FillRectangleCommand>().Where(r => r.X == 0 && r.Width == width).ToList();
        Assert.Equal(0, bands.Min(b => b.Y));
        Assert.True(bands.Max(b => b.Y + b.Height) >= height, "The gradient stops short of the bottom edge.");
        // More than eight distinct colours are required, so a single fill or a few coarse bands
        // would not pass.
        Assert.True(bands.Select(b => b.Color).Distinct().Count() > 8, "The gradient is flat.");
    }

    [Fact]
    public void Headless_backend_refuses_screenshots_clearly()
    {
        var backend = new HeadlessBackend();

        var error = Assert.Throws<NotSupportedException>(() => backend.CaptureFrame("x.png"));

        Assert.Contains("cannot save a screenshot", error.Message);
    }
}
