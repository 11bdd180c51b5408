/*
 * Draws the start scene in a headless world and judges it by the commands recorded for the last
 * frame, with no pixels involved. The tests find the title, gradient and loading bar by draw order
 * and shape, so a change in the order of drawing can break them even if the screen looks the same.
 * The last test checks the headless backend's refusal to save a picture.
 */
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;


namespace Tolvaran.Client.Tests.App;

public sealed class StartScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Title_is_centred_and_the_background_covers_the_window(int width, int height)
    {
        var test = new TestWorld(width, height);
        StartScene.Register(test.World, "Tolvaran");
        test.World.Scenes.LoadScene(StartScene.Name);

        test.Step(2);

        var title = test.Backend.LastFrame.OfType<DrawStringCommand>().Last();
        Assert.Equal("Tolvaran", title.Text);
        var titleWidth = test.Backend.MeasureString(title.Text, title.FontSize);
        // Position.X is the left edge of the text, so half the measured width is added to reach
        // its centre: for a window 1280 wide that must lie between 639 and 641.
        Assert.InRange(title.Position.X + (titleWidth / 2), (width / 2f) - 1, (width / 2f) + 1);
        Assert.True(title.Position.Y < height / 2f, "The title is not above the middle.");

        // Only rectangles that span the full width from the left edge count as gradient bands,
        // which leaves out narrower shapes such as the loading bar.
        var bands = test.Backend.LastFrame.OfType<FillRectCommand>().Where(r => r.Rect.X == 0 && r.Rect.Width == width).ToList();
        Assert.True(bands.Min(b => b.Rect.Y) <= 0, "The gradient starts below the top edge.");
        Assert.True(bands.Max(b => b.Rect.Bottom) >= height, "The gradient stops short of the bottom edge.");
        Assert.True(bands.Select(b => b.Color).Distinct().Count() > 8, "The gradient is flat.");
    }

    [Fact]
    public void The_loading_bar_sweeps_inside_its_track()
    {
        var test = new TestWorld();
        StartScene.Register(test.World, "Tolvaran");
        test.World.Scenes.LoadScene(StartScene.Name);
        var widths = new List<float>();

        // Takes 40 samples three frames apart, 120 frames in all, to catch the bar at different
        // widths.
        for (var i = 0; i < 40; i++)
        {
            test.Step(3);
            // The last two rectangles of the frame are the track and then the bar over it.
            var bar = test.Backend.LastFrame.OfType<FillRectCommand>().TakeLast(2).ToList();
            Assert.Equal(bar[0].Rect.X, bar[1].Rect.X);
            Assert.True(bar[1].Rect.Width <= bar[0].Rect.Width + 0.01f, "The bar overflows its track.");
            widths.Add(bar[1].Rect.Width);
        }

        Assert.True(widths.Max() - widths.Min() > 100, "The bar does not move.");
    }

    [Fact]
    public void Headless_backend_refuses_screenshots_clearly()
    {
        var backend = new HeadlessBackend();

        var error = Assert.Throws<NotSupportedException>(() => backend.CaptureFrame("x.png"));

        Assert.Contains("cannot save a screenshot", error.Message);
    }
}
