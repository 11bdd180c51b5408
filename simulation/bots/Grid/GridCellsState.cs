using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Heap;

namespace Sim;

/// <summary>
/// The run-time state of every grid cell, kept in the frame heap so it rolls back, enters the
/// checksum and is the same on predicted and verified frames. The globals' <c>CellState</c> id names
/// it: the run-time bit (the top bit) over the list's heap offset. A missing state, or an id outside
/// it, reads as <see cref="CellState.Blocked"/> and ignores writes.
/// </summary>
public readonly struct GridCellsState
{
    private const long RunTimeBit = long.MinValue;

    private readonly HeapList<CellState> _states;

    private GridCellsState(HeapList<CellState> states) => _states = states;

    public bool IsValid => _states.Pointer.IsValid;

    /// <summary>Number of cells.</summary>
    public int Count => IsValid ? _states.Count : 0;

    /// <summary>The state of a cell.</summary>
    public CellState this[int cellId]
    {
        get => (uint)cellId < (uint)Count ? _states[cellId] : CellState.Blocked;
        set
        {
            if ((uint)cellId < (uint)Count)
                _states[cellId] = value;
        }
    }

    /// <summary>Sets the state of a cell; an id outside the grid is ignored.</summary>
    public void Set(int cellId, CellState state) => this[cellId] = state;

    /// <summary>The frame's cell states; invalid before the grid starts.</summary>
    public static GridCellsState Of(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var id = frame.GlobalsRef.CellState.Value;
        var offset = id & ~RunTimeBit;
        if ((id & RunTimeBit) == 0 || offset <= 0 || offset >= frame.Heap.UsedBytes)
            return default;
        return new GridCellsState(frame.Heap.GetList<CellState>(new Ptr((int)offset)));
    }

    /// <summary>Makes the frame's cell states from the baked cells (see <see cref="Initialize"/>), replacing any it had.</summary>
    public static GridCellsState Create(Frame frame, GridData grid)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        var old = Of(frame);
        if (old.IsValid)
            frame.Heap.FreeList<CellState>(old._states.Pointer);
        var states = new GridCellsState(frame.Heap.AllocateList<CellState>(Math.Max(1, grid.Cells.Count)));
        states.Initialize(grid.Cells);
        frame.GlobalsRef.CellState = new AssetGuid(RunTimeBit | (uint)states._states.Pointer.Offset);
        return states;
    }

    /// <summary>One state per cell from its baked type: blocked stays blocked, a trap is dangerous, the rest is free.</summary>
    public void Initialize(IReadOnlyList<Cell> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        _states.Clear();
        foreach (var cell in cells)
        {
            _states.Add(cell.cellType switch
            {
                CellType.Blocked => CellState.Blocked,
                CellType.Trap => CellState.Dangerous,
                _ => CellState.Free,
            });
        }
    }
}
