/*
 * Narrows a box query to nearby static colliders by sorting their bounds into square cells. The
 * constructor measures the map, picks a cell size, then walks the poses twice: once to count
 * entries per cell and once to write indices into one flat array. Mark visits the cells under a
 * query box and sets one bit per listed collider. The result is a candidate set: a marked collider
 * shares a cell with the box but may not touch it.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>
/// Uniform grid over the map's static colliders: each cell lists, in ascending index order, the
/// colliders whose bounds touch it. Built once per map; never changes during a match.
/// </summary>
internal sealed class StaticGrid2D
{
    private const int MaxCellsPerAxis = 128;

    private readonly FPVector2 _min;
    private readonly FPVector2 _max;
    private readonly FP _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStarts;
    private readonly int[] _items;

    public StaticGrid2D(ReadOnlySpan<ColliderPose2D> poses)
    {
        // An empty map still gets one cell with a valid start and end, and its empty item list
        // makes Mark return at once.
        if (poses.Length == 0)
        {
            _cellSize = FP.One;
            _columns = _rows = 1;
            _cellStarts = new int[2];
            _items = [];
            return;
        }

        _min = new FPVector2(FP.MaxValue, FP.MaxValue);
        _max = new FPVector2(FP.MinValue, FP.MinValue);
        foreach (var pose in poses)
        {
            var half = pose.HalfBounds;
            _min = new FPVector2(FP.Min(_min.X, pose.Position.X - half.X), FP.Min(_min.Y, pose.Position.Y - half.Y));
            _max = new FPVector2(FP.Max(_max.X, pose.Position.X + half.X), FP.Max(_max.Y, pose.Position.Y + half.Y));
        }

        // About one collider per cell on a square map; a map of few colliders gets few cells.
        var perAxis = Math.Clamp((int)FPMath.SqrtRaw((ulong)poses.Length) + 1, 1, MaxCellsPerAxis);
        var span = FP.Max(_max.X - _min.X, _max.Y - _min.Y);
        // The extra raw unit offsets a quotient rounded down, which could otherwise put the far
        // edge one cell too far. The lower bound of a sixteenth stops tiny maps from getting
        // minute cells.
        _cellSize = FP.Max(span / perAxis + FP.FromRaw(1), FP.FromRaw(FP.Raw.One / 16));
        // CellOf divides by the cell size, so that must be set first. Each axis uses its own
        // length, so a long, flat map gets few rows.
        _columns = Math.Clamp(CellOf(_max.X - _min.X) + 1, 1, MaxCellsPerAxis);
        _rows = Math.Clamp(CellOf(_max.Y - _min.Y) + 1, 1, MaxCellsPerAxis);

        // Counts go one slot late so that the running sum turns them into start offsets. Cells
        // holding 2, 0 and 3 entries give 0, 2, 0, 3 and then 0, 2, 2, 5: the middle cell is empty
        // and the last value is the item total.
        var starts = new int[_columns * _rows + 1];
        for (var index = 0; index < poses.Length; index++)
        {
            CellRange(poses[index], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                    starts[y * _columns + x + 1]++;
            }
        }

        for (var cell = 1; cell < starts.Length; cell++)
            starts[cell] += starts[cell - 1];

        // Filling in index order keeps every cell's list ascending.
        var items = new int[starts[^1]];
        var filled = new int[_columns * _rows];
        for (var index = 0; index < poses.Length; index++)
        {
            CellRange(poses[index], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * _columns + x;
                    items[starts[cell] + filled[cell]++] = index;
                }
            }
        }

        _cellStarts = starts;
        _items = items;
    }

    /// <summary>Marks in <paramref name="marks"/> every collider listed in a cell the box touches; returns the word range marked.</summary>
    public void Mark(FPVector2 min, FPVector2 max, ulong[] marks, ref int lowWord, ref int highWord)
    {
        // Bounds that only touch the map's edge still count, as the comparisons are strict.
        if (_items.Length == 0 || max.X < _min.X || max.Y < _min.Y || min.X > _max.X || min.Y > _max.Y)
            return;
        var x0 = ClampColumn(CellOf(min.X - _min.X));
        var x1 = ClampColumn(CellOf(max.X - _min.X));
        var y0 = ClampRow(CellOf(min.Y - _min.Y));
        var y1 = ClampRow(CellOf(max.Y - _min.Y));
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _columns;
            for (var x = x0; x <= x1; x++)
            {
                var end = _cellStarts[row + x + 1];
                for (var item = _cellStarts[row + x]; item < end; item++)
                {
                    var index = _items[item];
                    var word = index >> 6;
                    // The shift uses the low six bits of the index, so collider 70 sets bit 6 of
                    // word 1. Setting a bit twice is harmless, so a collider spanning several
                    // cells appears once. The word range is only widened, so the caller must pass
                    // in an empty one.
                    marks[word] |= 1UL << index;
                    if (word < lowWord)
                        lowWord = word;
                    if (word > highWord)
                        highWord = word;
                }
            }
        }
    }

    /// <summary>
    /// Both constructor passes use this range, which keeps the counts and the writes in step.
    /// </summary>
    private void CellRange(in ColliderPose2D pose, out int x0, out int y0, out int x1, out int y1)
    {
        var half = pose.HalfBounds;
        x0 = ClampColumn(CellOf(pose.Position.X - half.X - _min.X));
        x1 = ClampColumn(CellOf(pose.Position.X + half.X - _min.X));
        y0 = ClampRow(CellOf(pose.Position.Y - half.Y - _min.Y));
        y1 = ClampRow(CellOf(pose.Position.Y + half.Y - _min.Y));
    }

    /// <summary>
    /// Both raw values share one scale, so their quotient is a plain cell number. Clamping before
    /// the cast keeps a far-off query from overflowing int.
    /// </summary>
    private int CellOf(FP offset) => (int)Math.Clamp(offset.RawValue / _cellSize.RawValue, -1, MaxCellsPerAxis);

    private int ClampColumn(int x) => Math.Clamp(x, 0, _columns - 1);

    private int ClampRow(int y) => Math.Clamp(y, 0, _rows - 1);
}
