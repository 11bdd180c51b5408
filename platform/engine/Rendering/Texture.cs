namespace Tolvaran.Engine.Rendering;

/// <summary>
/// An image held in memory; backends upload it on first use and again after <see cref="Touch"/>, and free
/// their copy once nothing references the texture any more or it is released and not drawn again that frame.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels from the top-left corner.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped whenever the pixels change, so that backends upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>True from <see cref="Release"/> until a backend draws it again.</summary>
    public bool IsReleased { get; internal set; }

    public static Texture Solid(string name, Color color) => new(name, 1, 1, [color]);

    public void Touch() => Version++;

    /// <summary>Frees the backends' copies at the end of this frame (its picture let go) unless it is drawn again first; drawing it later uploads it again.</summary>
    public void Release() => IsReleased = true;
}
