using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One loot stage: when its box is created, how long it warns before falling, and how far inside the dome it lands.</summary>
public sealed class LootData
{
    /// <summary>Seconds of match time.</summary>
    public int Time { get; init; }

    [ContentOptional]
    public int WarningTime { get; init; }

    /// <summary>0 at the dome's border, 1 at its centre.</summary>
    [ContentOptional]
    public FP DomeBorderDistance01 { get; init; } = FP.Half;
}
