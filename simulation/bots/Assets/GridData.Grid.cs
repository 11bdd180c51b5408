namespace Sim;

public partial class GridData
{
    private Cell[]? _cellTable;
    private short[][]? _neighborTable;

    /// <summary>The cells as an array for the path search's inner loop; built on first use and shared.</summary>
    internal Cell[] CellTable
    {
        get
        {
            if (_cellTable == null)
                Interlocked.CompareExchange(ref _cellTable, [.. Cells], null);
            return _cellTable;
        }
    }

    /// <summary>Each cell's neighbour ids as an array, by cell index; built on first use and shared.</summary>
    internal short[][] NeighborTable
    {
        get
        {
            if (_neighborTable == null)
                Interlocked.CompareExchange(ref _neighborTable, [.. Cells.Select(c => c.Neighbors.ToArray())], null);
            return _neighborTable;
        }
    }
}
