namespace Tolvaran.Engine.Rendering;

/// <summary>
/// The seam between the engine and whatever draws its frames: a real window through raylib,
/// or the headless backend that only records what would have been drawn.
/// </summary>
public interface IRenderBackend : IDisposable
{
    string Name { get; }

    /// <summary>Current size of the drawable area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    void Open(WindowSettings settings);

    /// <summary>Gathers the input that arrived since the last frame.</summary>
    void PollInput();

    void BeginFrame(Color clear);

    void FillRectangle(int x, int y, int width, int height, Color color);

    void DrawText(string text, int x, int y, int fontSize, Color color);

    /// <summary>Width in pixels of a text drawn at the given size.</summary>
    int MeasureText(string text, int fontSize);

    /// <summary>Saves what has been drawn so far in this frame as a PNG file.</summary>
    void CaptureFrame(string pngPath);

    void EndFrame();
}
