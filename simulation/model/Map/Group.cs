namespace Sim;

/// <summary>One baked group of grid cells; its id is its index in the grid's groups.</summary>
public sealed class Group : GridBase
{
#pragma warning disable IDE1006 // The field's name is the baked data's name.
    /// <summary>Id of the group's middle cell.</summary>
    public short centralCellId { get; init; }
#pragma warning restore IDE1006

    /// <summary>Ids of the group's cells, in the order the bots scan them.</summary>
    public IReadOnlyList<short> CellsIds { get; init; } = [];
}
