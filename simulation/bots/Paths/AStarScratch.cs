namespace Sim;

/// <summary>
/// Working sets of one path search, per thread and sized to the grid: which cells are expanded and
/// which hold an open candidate, stamped by pass so nothing is cleared, and the open candidates in a
/// binary heap ordered by estimate, then by when they were added. They mean nothing between searches,
/// so they stay out of the frame; after the first search on a grid a search allocates nothing.
/// </summary>
internal sealed class AStarScratch
{
    [ThreadStatic]
    private static AStarScratch? _current;

    private int[] _expandedPass = [];
    private int[] _openPass = [];
    private int[] _openSeq = [];
    private short[] _openEstimate = [];
    private CellState[] _stateCache = [];
    private int[] _stateSearch = [];
    private int _search;
    private AStarEntry[] _heap = new AStarEntry[64];
    private int _heapCount;
    private int _pass;
    private int _seq;

    /// <summary>Open candidates not yet expanded or replaced.</summary>
    public int OpenCount { get; private set; }

    /// <summary>Cells expanded by the last search.</summary>
    public int Expanded { get; set; }

    public static AStarScratch For(int cellCount)
    {
        var scratch = _current ??= new AStarScratch();
        if (scratch._expandedPass.Length < cellCount)
        {
            scratch._expandedPass = new int[cellCount];
            scratch._openPass = new int[cellCount];
            scratch._openSeq = new int[cellCount];
            scratch._openEstimate = new short[cellCount];
            scratch._stateCache = new CellState[cellCount];
            scratch._stateSearch = new int[cellCount];
            scratch._pass = 0;
            scratch._search = 0;
        }

        return scratch;
    }

    /// <summary>Starts a search: cell states read from now on are remembered until the next one.</summary>
    public void NewSearch()
    {
        if (_search == int.MaxValue)
        {
            Array.Clear(_stateSearch);
            _search = 0;
        }

        _search++;
    }

    /// <summary>
    /// A cell's state as the search first read it. The search itself only marks free cells
    /// dangerous, and only cells it then skips; a later read of the old value repeats the same
    /// safe-zone test with the same answer, so remembering the first read changes no result.
    /// </summary>
    public CellState StateOf(GridCellsState states, short cell)
    {
        if (_stateSearch[cell] == _search)
            return _stateCache[cell];
        _stateSearch[cell] = _search;
        return _stateCache[cell] = states[cell];
    }

    /// <summary>Empties both sets for a new pass.</summary>
    public void NewPass()
    {
        if (_pass == int.MaxValue)
        {
            Array.Clear(_expandedPass);
            Array.Clear(_openPass);
            _pass = 0;
        }

        _pass++;
        _heapCount = 0;
        OpenCount = 0;
    }

    public void Expand(short cell) => _expandedPass[cell] = _pass;

    public bool IsExpanded(short cell) => _expandedPass[cell] == _pass;

    /// <summary>The estimate of the open candidate ending in <paramref name="cell"/>, or false.</summary>
    public bool TryGetOpen(short cell, out short estimate)
    {
        estimate = _openEstimate[cell];
        return _openPass[cell] == _pass;
    }

    /// <summary>Adds a candidate after all others, replacing the cell's open one.</summary>
    public void Push(in AStarEntry entry)
    {
        var cell = entry.Cell;
        if (_openPass[cell] != _pass)
            OpenCount++;
        _openPass[cell] = _pass;
        _openSeq[cell] = ++_seq;
        _openEstimate[cell] = entry.Estimate;
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var item = entry;
        item.Seq = _seq;
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(item, _heap[parent]))
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = item;
    }

    /// <summary>Takes the open candidate with the lowest estimate, the earliest added among equals.</summary>
    public AStarEntry Pop()
    {
        while (true)
        {
            var top = _heap[0];
            var last = _heap[--_heapCount];
            var i = 0;
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= _heapCount)
                    break;
                if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child]))
                    child++;
                if (!Before(_heap[child], last))
                    break;
                _heap[i] = _heap[child];
                i = child;
            }

            if (_heapCount > 0)
                _heap[i] = last;

            // A replaced candidate stays in the heap until it surfaces; only the cell's latest counts.
            if (_openPass[top.Cell] == _pass && _openSeq[top.Cell] == top.Seq)
            {
                _openPass[top.Cell] = 0;
                OpenCount--;
                return top;
            }
        }
    }

    private static bool Before(in AStarEntry a, in AStarEntry b) => a.Estimate < b.Estimate || (a.Estimate == b.Estimate && a.Seq < b.Seq);
}
