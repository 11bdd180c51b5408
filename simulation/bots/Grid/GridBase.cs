using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>What cells and groups of the bot grid share: an id (the index in its array), a position and neighbours.</summary>
public class GridBase
{
    public short Id { get; init; }

    /// <summary>For a cell, its centre.</summary>
    public FPVector2 Position { get; init; }

    /// <summary>Ids of the neighbouring cells (of a cell) or groups (of a group).</summary>
    public short[] Neighbors { get; init; } = [];
}
