using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>A baked element of a map's navigation grid: a cell or a group of cells.</summary>
public abstract class GridBase
{
    /// <summary>The element's id: its index in the grid's cells or groups.</summary>
    [ContentOptional]
    public short Id { get; init; }

    /// <summary>For a cell, its centre.</summary>
    [ContentOptional]
    public FPVector2 Position { get; init; }

    /// <summary>Ids of the neighbouring cells (of a cell) or groups (of a group).</summary>
    [ContentOptional]
    public IReadOnlyList<short> Neighbors { get; init; } = [];
}
