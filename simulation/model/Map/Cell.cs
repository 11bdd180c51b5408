namespace Sim;

/// <summary>One baked cell of a map's navigation grid; its id is its index in the grid's cells.</summary>
public sealed class Cell : GridBase
{
    /// <summary>Column index.</summary>
    public short X { get; init; }

    /// <summary>Row index.</summary>
    public short Y { get; init; }

#pragma warning disable IDE1006 // The fields' names are the baked data's names.
    public CellType cellType { get; init; }

    /// <summary>Id of the group that holds the cell.</summary>
    public short groupId { get; init; }
#pragma warning restore IDE1006
}
