namespace Sim;

public partial class GridData
{
    private Cell[]? _cellTable;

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
}
