using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Tolvaran.Engine.Rendering;

/// <summary>Draws into a real window through raylib. Raylib allows one window per process.</summary>
public sealed class RaylibBackend : IRenderBackend
{
    private bool _open;

    public string Name => "raylib";

    public int Width => _open ? Raylib.GetScreenWidth() : 0;

    public int Height => _open ? Raylib.GetScreenHeight() : 0;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    public void Open(WindowSettings settings)
    {
        if (_open)
            throw new InvalidOperationException("The window is already open.");
        if (!DisplayProbe.CanOpenDisplay())
            throw new NoDisplayException();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint;
        if (settings.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (settings.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        // The game decides what Escape does; it must not close the window behind its back.
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
    }

    // Raylib gathers input events at the end of each frame, inside EndDrawing.
    public void PollInput()
    {
    }

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(clear));
    }

    public void FillRectangle(int x, int y, int width, int height, Color color) =>
        Raylib.DrawRectangle(x, y, width, height, ToRaylib(color));

    public void DrawText(string text, int x, int y, int fontSize, Color color) =>
        Raylib.DrawText(text, x, y, fontSize, ToRaylib(color));

    public int MeasureText(string text, int fontSize) => Raylib.MeasureText(text, fontSize);

    public void CaptureFrame(string pngPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Raylib batches draw calls until EndDrawing: flush them so the read-back sees this frame.
        Rlgl.DrawRenderBatchActive();
        // TakeScreenshot drops the folder part of its path, so read the screen back ourselves.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, pngPath))
                throw new IOException($"Could not write the screenshot to '{pngPath}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }

    private static RaylibColor ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);
}
