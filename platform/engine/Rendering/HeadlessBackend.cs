namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A backend without a window: it keeps the commands of the last finished frame so that tests
/// can see what would have been drawn. It cannot produce pixels, so it refuses screenshots.
/// </summary>
public sealed class HeadlessBackend : IRenderBackend
{
    // Raylib's default font advances about 0.6 of its size per glyph; close enough for layout in tests.
    private const float GlyphAdvance = 0.6f;

    private List<DrawCommand> _building = [];

    public string Name => "headless";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool CloseRequested { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Commands of the most recently finished frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = [];

    public Color LastClearColor { get; private set; }

    public int FramesDrawn { get; private set; }

    public void Open(WindowSettings settings)
    {
        Width = settings.Width;
        Height = settings.Height;
        IsOpen = true;
    }

    /// <summary>Simulates the user resizing the window.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Simulates the user pressing the window's close button.</summary>
    public void RequestClose() => CloseRequested = true;

    public void PollInput()
    {
    }

    public void BeginFrame(Color clear)
    {
        LastClearColor = clear;
        _building = [];
    }

    public void FillRectangle(int x, int y, int width, int height, Color color) =>
        _building.Add(new FillRectangleCommand(x, y, width, height, color));

    public void DrawText(string text, int x, int y, int fontSize, Color color) =>
        _building.Add(new DrawTextCommand(text, x, y, fontSize, color));

    public int MeasureText(string text, int fontSize) => (int)MathF.Ceiling(text.Length * fontSize * GlyphAdvance);

    public void CaptureFrame(string pngPath) =>
        throw new NotSupportedException("The headless backend draws no pixels, so it cannot save a screenshot.");

    public void EndFrame()
    {
        LastFrame = _building;
        FramesDrawn++;
    }

    public void Dispose() => IsOpen = false;
}
