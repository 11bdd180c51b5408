namespace Tolvaran.Engine.Rendering;

/// <summary>What the game asks of its window when a backend opens it.</summary>
public sealed record WindowSettings(string Title, int Width, int Height)
{
    public bool Resizable { get; init; } = true;

    /// <summary>Open the window without showing it (render tests).</summary>
    public bool Hidden { get; init; }
}
