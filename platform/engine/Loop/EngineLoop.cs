using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Loop;

/// <summary>
/// The main loop: every frame polls input, updates, then draws, at a steady rate,
/// until the window is closed, the game quits or the frame budget is spent. Minimising the window
/// pauses the application and bringing it back resumes it.
/// </summary>
public sealed class EngineLoop(IRenderBackend backend, IFrameHandler handler, LoopSettings settings)
{
    /// <summary>Runs the loop and returns the number of frames drawn.</summary>
    public int Run()
    {
        var pacer = new FramePacer(settings.FramesPerSecond);
        var fixedDelta = (float)pacer.FrameSeconds;
        var elapsed = 0.0;
        var frame = 0;
        var lastFrame = false;
        var paused = false;

        while (!lastFrame)
        {
            var delta = settings.Unpaced ? fixedDelta : pacer.WaitForNextFrame();
            elapsed += delta;
            frame++;

            backend.PollInput();
            if (backend.IsMinimized != paused)
            {
                paused = !paused;
                handler.ApplicationPaused(paused);
            }
            handler.Update(new FrameTime(frame, delta, elapsed));
            // A close request still gets its frame drawn, so that a screenshot shows the final state.
            lastFrame = backend.CloseRequested || handler.QuitRequested || frame == settings.MaxFrames;
            Draw(lastFrame);
        }
        return frame;
    }

    private void Draw(bool lastFrame)
    {
        backend.BeginFrame(Color.Black);
        handler.Draw(backend);
        if (lastFrame && settings.ScreenshotPath is { } path)
            backend.CaptureFrame(path);
        backend.EndFrame();
    }
}
