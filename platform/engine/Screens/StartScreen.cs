/*
 * Draws the loading picture with immediate backend calls and keeps no layout between frames.
 * Update only stores the clock in the one mutable field, and Draw reads it to place the bar's
 * fill. Sizes are recomputed from the backend's current width and height, so a resized window
 * needs no extra handling. The gradient must come first because it paints over the whole area.
 */
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Screens;

/// <summary>
/// The first thing the window shows while the game starts: the title over a dusk gradient,
/// with a pulsing loading bar.
/// </summary>
public sealed class StartScreen(string title) : IFrameHandler
{
    private const int GradientBands = 24;
    private static readonly Color Top = new(22, 28, 58);
    private static readonly Color Bottom = new(214, 104, 62);
    private static readonly Color BarTrack = new(255, 255, 255, 60);
    private static readonly Color BarFill = new(255, 214, 120);

    private double _time;

    public void Update(FrameTime time) => _time = time.Time;

    public void Draw(IRenderBackend backend)
    {
        DrawGradient(backend);
        DrawTitle(backend);
        DrawLoadingBar(backend);
    }

    private static void DrawGradient(IRenderBackend backend)
    {
        // Rounds up so the bands reach the bottom edge: height 730 gives 753 / 24 = 31, and 24
        // bands cover 744.
        var bandHeight = (backend.Height + GradientBands - 1) / GradientBands;
        for (var band = 0; band < GradientBands; band++)
        {
            // Dividing by 23 makes the last band exactly Bottom; the float cast prevents integer
            // division.
            var colour = Top.Lerp(Bottom, band / (float)(GradientBands - 1));
            backend.FillRectangle(0, band * bandHeight, backend.Width, bandHeight, colour);
        }
    }

    private void DrawTitle(IRenderBackend backend)
    {
        var size = Math.Max(24, backend.Height / 8);
        var width = backend.MeasureText(title, size);
        var x = (backend.Width - width) / 2;
        var y = (backend.Height / 2) - size;
        backend.DrawText(title, x + 4, y + 4, size, new Color(0, 0, 0, 120));
        backend.DrawText(title, x, y, size, Color.White);
    }

    private void DrawLoadingBar(IRenderBackend backend)
    {
        var width = backend.Width / 3;
        var height = Math.Max(6, backend.Height / 90);
        var x = (backend.Width - width) / 2;
        var y = (backend.Height / 2) + (backend.Height / 10);
        backend.FillRectangle(x, y, width, height, BarTrack);
        // The bar sweeps back and forth until real loading progress exists to show.
        var phase = (Math.Sin(_time * 2.0) + 1.0) / 2.0;
        // At time 0 the phase is 0.5, so a 426-wide track fills 213; the minimum keeps a square
        // visible at phase 0.
        var fill = Math.Max(height, (int)(width * phase));
        backend.FillRectangle(x, y, fill, height, BarFill);
    }
}
