using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Frames;

/// <summary>Sizes and rate shared by every frame of one simulation.</summary>
public sealed record FrameConfig
{
    /// <summary>Most entities alive at once.</summary>
    public int EntityCapacity { get; init; } = 4096;

    /// <summary>Ticks per second.</summary>
    public int UpdateRate { get; init; } = 60;

    /// <summary>Bytes the frame heap starts with; it grows when needed.</summary>
    public int HeapInitialBytes { get; init; } = 64 * 1024;

    /// <summary>One tick: 1 / rate, truncated (raw 1092 at 60 Hz, 3276 at 20 Hz).</summary>
    public FP DeltaTime => FP.One / UpdateRate;
}
