/*
 * Turns each laid-out child's index into a column and row, places it at the fixed cell size inside
 * the padding, then records the extent of the occupied cells as ContentSize.
 */
using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>Places children in equal cells row by row, in sibling order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the inner width holds.</summary>
    public int ColumnCount { get; set; }

    public override void Arrange()
    {
        var children = LaidOutChildren();
        var columns = Columns();
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], Padding.Left + (column * (CellSize.X + Spacing.X)), Padding.Top + (row * (CellSize.Y + Spacing.Y)), CellSize);
        }
        // Rounds up so a part-filled last row counts: 7 children in 3 columns give (7 + 2) / 3 = 3
        // rows.
        var rows = (children.Count + columns - 1) / columns;
        var used = Math.Min(columns, children.Count);
        var width = Padding.Left + Padding.Right + (used * CellSize.X) + (Math.Max(0, used - 1) * Spacing.X);
        var height = Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        ContentSize = new Vector2(width, height);
        if (FitContent)
            Resize(null, height);
    }

    private int Columns()
    {
        if (ColumnCount > 0)
            return ColumnCount;
        var inner = RectTransform.Size.X - Padding.Left - Padding.Right;
        // N cells need N - 1 gaps, hence the extra spacing: inner 320, cell 100 and spacing 10
        // give 330 / 110 = 3. The minimum of 1 keeps Arrange from dividing by zero.
        return Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }
}
