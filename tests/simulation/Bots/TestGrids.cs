/*
 * Builds small grid assets for bot tests, with the settings and the grid made separately. Grid
 * first fills the cell array at the index given by IdOf, then gathers the cells into 3 × 3 groups.
 * Cells name their group by number before the groups exist, so the group loop has to produce them
 * in the same order as the groupId formula. Callers must give Settings and Grid the same sizes, or
 * ids computed from one will not fit the other.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

/// <summary>Bot grids for tests: unit cells centred on whole coordinates, ids X × SizeY + Y, neighbours (of cells and of 3 × 3 groups) left, right, down, up.</summary>
internal static class TestGrids
{
    /// <summary>
    /// The default id differs from the one Grid uses, so both assets can be registered side by
    /// side.
    /// </summary>
    public static GridSettingsData Settings(int sizeX, int sizeY, long id = 9002) =>
        new() { Guid = new(id), SizeX = sizeX, SizeY = sizeY, CellSpacing = FPVector2.One };

    /// <summary>A grid whose cells listed in <paramref name="blocked"/> are baked blocked and those in <paramref name="hiding"/> hiding places; groups are 3 × 3 blocks.</summary>
    public static GridData Grid(int sizeX, int sizeY, IEnumerable<(int X, int Y)>? blocked = null, long id = 9001, IEnumerable<(int X, int Y)>? hiding = null)
    {
        // A cell listed as both blocked and hiding becomes blocked, since that set is tested first
        // below.
        var blockedSet = new HashSet<(int, int)>(blocked ?? []);
        var hidingSet = new HashSet<(int, int)>(hiding ?? []);
        var cells = new Cell[sizeX * sizeY];
        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                var neighbors = new List<short>();
                if (x > 0)
                    neighbors.Add(IdOf(x - 1, y, sizeY));
                if (x < sizeX - 1)
                    neighbors.Add(IdOf(x + 1, y, sizeY));
                if (y > 0)
                    neighbors.Add(IdOf(x, y - 1, sizeY));
                if (y < sizeY - 1)
                    neighbors.Add(IdOf(x, y + 1, sizeY));
                var cellId = IdOf(x, y, sizeY);
                // The group number runs up each column of blocks, with the row count rounded up.
                // With sizeY 7 there are 3 rows, so cell (4, 6) falls in group 1 × 3 + 2 = 5.
                cells[cellId] = new Cell
                {
                    Id = cellId,
                    X = (short)x,
                    Y = (short)y,
                    Position = new FPVector2(x, y),
                    Neighbors = [.. neighbors],
                    cellType = blockedSet.Contains((x, y)) ? CellType.Blocked : hidingSet.Contains((x, y)) ? CellType.Hide : CellType.Free,
                    groupId = (short)((x / 3 * ((sizeY + 2) / 3)) + (y / 3)),
                };
            }
        }

        var groups = new List<Group>();
        // Rounds up so that a partial block at the edge still counts: a size of 7 gives 3 columns,
        // the last one a single cell wide.
        var columns = (sizeX + 2) / 3;
        var rows = (sizeY + 2) / 3;
        for (var gx = 0; gx * 3 < sizeX; gx++)
        {
            for (var gy = 0; gy * 3 < sizeY; gy++)
            {
                // Groups on the upper edges hold fewer than nine cells when the size is not a
                // multiple of 3.
                var members = cells.Where(c => c.X / 3 == gx && c.Y / 3 == gy).Select(c => c.Id).ToArray();
                // The middle of a partial block can lie outside the grid, so it is pulled back:
                // with sizeX 7 the third block would centre on 7 and takes 6.
                var cx = Math.Min((gx * 3) + 1, sizeX - 1);
                var cy = Math.Min((gy * 3) + 1, sizeY - 1);
                var neighbors = new List<short>();
                if (gx > 0)
                    neighbors.Add((short)(((gx - 1) * rows) + gy));
                if (gx < columns - 1)
                    neighbors.Add((short)(((gx + 1) * rows) + gy));
                if (gy > 0)
                    neighbors.Add((short)((gx * rows) + gy - 1));
                if (gy < rows - 1)
                    neighbors.Add((short)((gx * rows) + gy + 1));
                // The running count equals gx × rows + gy because gy is the inner loop; swapping
                // the loops would break the match with the cells' groupId.
                groups.Add(new Group { Id = (short)groups.Count, Position = new FPVector2(cx, cy), centralCellId = IdOf(cx, cy, sizeY), CellsIds = members, Neighbors = [.. neighbors] });
            }
        }

        return new GridData { Guid = new(id), Cells = cells, Groups = [.. groups] };
    }

    /// <summary>
    /// With sizeY 5, cell (2, 3) has id 13. The result is a short, so a grid may hold at most 32768
    /// cells.
    /// </summary>
    public static short IdOf(int x, int y, int sizeY) => (short)((x * sizeY) + y);
}
