using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Support;

/// <summary>
/// Owns the one hidden raylib window the render tests share (raylib allows one per process). It opens
/// on first use, so that a run without a display never touches raylib.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private RaylibBackend? _backend;

    public RaylibBackend Backend
    {
        get
        {
            if (_backend is null)
            {
                _backend = new RaylibBackend();
                _backend.Open(new WindowSettings("Tolvaran render tests", Width, Height) { Hidden = true, Resizable = false });
            }
            return _backend;
        }
    }

    public void Dispose() => _backend?.Dispose();
}
