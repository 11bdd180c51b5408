#pragma warning disable IDE1006 // Property names are the baked grid's.

namespace Sim;

/// <summary>A group of cells of the bot grid (nine by default).</summary>
public sealed class Group : GridBase
{
    public short centralCellId { get; init; }

    /// <summary>The group's cells, in the order bots scan them.</summary>
    public short[] CellsIds { get; init; } = [];
}
