/*
 * Tests the frame loop: the order of its calls, the time it hands out, how it ends, its pacing and
 * its pause notices. The loop drives a backend and a frame handler, and the private doubles below
 * record what reaches them. RecordingBackend and RecordingHandler can write to one shared list,
 * which makes the order of calls across the two visible. Most tests run unpaced, so that time
 * advances by fixed steps and results do not depend on the machine.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Loop;

public sealed class EngineLoopTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(60)]
    public void Runs_exactly_the_frames_asked_for_in_poll_update_draw_order(int frames)
    {
        var backend = new RecordingBackend();
        // The handler writes to the backend's own list; with separate lists the order between
        // poll, update and draw could not be checked.
        var handler = new RecordingHandler(backend.Log);

        var drawn = new EngineLoop(backend, handler, new LoopSettings { MaxFrames = frames, Unpaced = true }).Run();

        Assert.Equal(frames, drawn);
        var expectedFrame = new[] { "poll", "update", "begin", "draw", "end" };
        // The whole log is compared, so an additional call, such as a capture when no screenshot
        // was asked for, would fail too.
        Assert.Equal(Enumerable.Repeat(expectedFrame, frames).SelectMany(f => f), backend.Log);
        // Frame counts start at 1 in the first update, not 0.
        Assert.Equal(Enumerable.Range(1, frames), handler.FrameCounts);
    }

    [Fact]
    public void Unpaced_frames_advance_time_by_one_frame_each()
    {
        var handler = new RecordingHandler([]);

        new EngineLoop(new HeadlessBackend(), handler, new LoopSettings { MaxFrames = 30, Unpaced = true }).Run();

        Assert.All(handler.Deltas, d => Assert.Equal(1f / 60f, d, 6));
        // 30 frames of 1/60 second make 0.5, so the time seen in an update already includes that
        // frame's own step.
        Assert.Equal(0.5, handler.LastTime, 6);
    }

    [Fact]
    public void A_close_request_ends_the_loop_after_drawing_that_frame_with_its_screenshot()
    {
        // No frame limit is set below, so the close request is what ends this run. It turns true
        // during the fourth poll, and the fourth frame is still updated and drawn.
        var backend = new RecordingBackend { CloseAfterPolls = 4 };
        var settings = new LoopSettings { ScreenshotPath = "last.png", Unpaced = true };

        var drawn = new EngineLoop(backend, new RecordingHandler(backend.Log), settings).Run();

        Assert.Equal(4, drawn);
        // The capture has to fall between draw and end, while the finished frame is still open.
        Assert.Equal(["begin", "draw", "capture last.png", "end"], backend.Log.TakeLast(4));
        // Only the last frame is captured, not each of the four.
        Assert.Single(backend.Log, e => e.StartsWith("capture", StringComparison.Ordinal));
    }

    [Fact]
    public void Paced_loop_takes_about_one_frame_time_per_frame()
    {
        var handler = new RecordingHandler([]);
        // Real time is measured here because this run is paced. Six frames of 10 ms come to about
        // 60 ms, so the limit of 50 leaves one frame of slack; there is no upper limit, and a slow
        // machine cannot fail the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        new EngineLoop(new HeadlessBackend(), handler, new LoopSettings { MaxFrames = 6, FramesPerSecond = 100 }).Run();

        // Six frames at 100 per second cannot finish in under 50 ms.
        Assert.True(clock.ElapsedMilliseconds >= 50, $"Six paced frames took only {clock.ElapsedMilliseconds} ms.");
    }

    [Fact]
    public void Minimising_the_window_pauses_the_application_once_and_bringing_it_back_resumes_it()
    {
        // Handler and loop share this backend: the handler changes the window state and the loop
        // reads it back on the next frame.
        var backend = new HeadlessBackend();
        var pauses = new List<(int Frame, bool Paused)>();
        var handler = new MinimisingHandler(backend, pauses) { MinimiseAt = 3, RestoreAt = 6 };

        new EngineLoop(backend, handler, new LoopSettings { MaxFrames = 10, Unpaced = true }).Run();

        // The state is read after each frame's input is polled: the change shows at the next frame.
        Assert.Equal([(4, true), (7, false)], pauses);
    }

    /// <summary>
    /// Minimises and restores the window from inside chosen updates and notes the frame in which
    /// each pause notice arrives.
    /// </summary>
    private sealed class MinimisingHandler(HeadlessBackend backend, List<(int Frame, bool Paused)> pauses) : IFrameHandler
    {
        private int _frame;

        public int MinimiseAt { get; init; }

        public int RestoreAt { get; init; }

        public void Update(FrameTime time)
        {
            _frame = time.FrameCount;
            // With MinimiseAt 3 the state changes during update 3, after that frame's poll, so the
            // loop can first see it in frame 4.
            if (_frame == MinimiseAt)
                backend.SetMinimized(true);
            if (_frame == RestoreAt)
                backend.SetMinimized(false);
        }

        public void Draw(IRenderBackend backend)
        {
        }

        /// <summary>
        /// The notice comes before the update of its frame, when _frame still holds the number of
        /// the frame before: 3 + 1 gives the expected 4, and 6 + 1 gives 7.
        /// </summary>
        public void ApplicationPaused(bool paused) => pauses.Add((_frame + 1, paused));
    }

    /// <summary>
    /// Logs updates and draws to the list it is given and keeps the time values of each update. It
    /// does not implement ApplicationPaused, so the interface's default applies.
    /// </summary>
    private sealed class RecordingHandler(List<string> log) : IFrameHandler
    {
        public List<int> FrameCounts { get; } = [];

        public List<float> Deltas { get; } = [];

        /// <summary>
        /// Overwritten by each update, so after a run it holds the time of the last frame.
        /// </summary>
        public double LastTime { get; private set; }

        public void Update(FrameTime time)
        {
            log.Add("update");
            FrameCounts.Add(time.FrameCount);
            Deltas.Add(time.DeltaTime);
            LastTime = time.Time;
        }

        public void Draw(IRenderBackend backend) => log.Add("draw");
    }

    /// <summary>
    /// Logs only the calls that mark the stages of a frame: poll, begin, capture and end. The
    /// drawing calls are empty, so they leave no trace in the log, and measuring returns 0.
    /// </summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        private int _polls;

        public List<string> Log { get; } = [];

        /// <summary>
        /// The default is so high that a run with a frame limit ends by that limit.
        /// </summary>
        public int CloseAfterPolls { get; init; } = int.MaxValue;

        public string Name => "recording";

        public int Width => 640;

        public int Height => 360;

        /// <summary>
        /// Derived from the poll count, so the request can only appear during a poll, never between
        /// update and draw.
        /// </summary>
        public bool CloseRequested => _polls >= CloseAfterPolls;

        public void Open(WindowSettings settings)
        {
        }

        public void PollInput()
        {
            _polls++;
            Log.Add("poll");
        }

        public void BeginFrame(Color clear) => Log.Add("begin");

        public void FillRectangle(int x, int y, int width, int height, Color color)
        {
        }

        public void DrawText(string text, int x, int y, int fontSize, Color color)
        {
        }

        public int MeasureText(string text, int fontSize) => 0;

        public InputSnapshot Input => InputSnapshot.None;

        public void FillRect(RectF rect, Color color, float cornerRadius)
        {
        }

        public void DrawTexture(Texture texture, RectF rect, Color tint)
        {
        }

        public void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular)
        {
        }

        public float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular) => 0f;

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void PushMask(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside)
        {
        }

        public void PopMask()
        {
        }

        public void BeginTextureTarget(RenderTexture target, bool clear)
        {
        }

        public void EndTextureTarget()
        {
        }

        public void DrawRenderTexture(RenderTexture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint)
        {
        }

        public void FillTriangles3D(IReadOnlyList<Vector3> points, IReadOnlyList<Color> colors)
        {
        }

        public void BeginWorld(CameraView camera, Lighting lighting)
        {
        }

        public void DrawMesh(Mesh mesh, Matrix4x4 model, Color color, bool lit)
        {
        }

        public void DrawMeshDissolving(Mesh mesh, Matrix4x4 model, Color color, bool lit, float cutoffHeight)
        {
        }

        public void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color)
        {
        }

        public void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint)
        {
        }

        public void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint)
        {
        }

        public void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular)
        {
        }

        public void DrawOutline(Mesh mesh, Matrix4x4 model, float width, Color color)
        {
        }

        public void EndWorld()
        {
        }

        /// <summary>
        /// The path is part of the entry, so a test can check which file was asked for as well as
        /// when.
        /// </summary>
        public void CaptureFrame(string pngPath) => Log.Add($"capture {pngPath}");

        public void EndFrame() => Log.Add("end");

        public void Dispose()
        {
        }
    }
}
