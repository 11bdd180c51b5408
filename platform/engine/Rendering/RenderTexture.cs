namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A texture that cameras draw into (a character over a menu, a card's icon made from its model) and
/// a <see cref="UI.RawImage"/> shows. It starts transparent each frame a camera draws into it, so
/// only what the camera sees covers the screen behind. Backends make the GPU target on first use and
/// again after a resize, and free it at the end of the frame in which it is released.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>The largest side a backend is asked for; GPUs of the target machines all take this.</summary>
    public const int MaxSize = 4096;

    public RenderTexture(string name, int width, int height)
    {
        Name = name;
        (Width, Height) = Checked(width, height);
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Bumped by every resize, so that backends make the target again.</summary>
    public int Version { get; private set; }

    /// <summary>True from <see cref="Release"/> until a backend makes the target again for a new use.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>Frees the GPU target at the end of this frame (a menu closing) unless it is drawn into or shown again first; using it later makes a new, empty one.</summary>
    public void Release() => IsReleased = true;

    public void Resize(int width, int height)
    {
        var size = Checked(width, height);
        if (size == (Width, Height))
            return;
        (Width, Height) = size;
        Version++;
    }

    private static (int Width, int Height) Checked(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        return (width, height);
    }
}
