#pragma warning disable IDE1006 // Property names are the baked grid's.

namespace Sim;

/// <summary>One cell of the bot grid.</summary>
public sealed class Cell : GridBase
{
    /// <summary>Column index.</summary>
    public short X { get; init; }

    /// <summary>Row index.</summary>
    public short Y { get; init; }

    public CellType cellType { get; init; }

    public short groupId { get; init; }
}
