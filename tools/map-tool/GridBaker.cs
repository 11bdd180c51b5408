/*
 * Turns a map's layout into the two assets of the bots' grid, which MapBaker.Bake adds to its
 * list. Grid fills the cells first, because each group takes its position from its middle cell.
 * Cells and groups go through the same Id and Neighbors, each with its own row count, so that an
 * id is also an index into its array.
 */
using Sim;
using Tolvaran.Kit.Assets;

namespace Tolvaran.MapTool;

/// <summary>
/// Bakes the bot grid: one cell per layout character, ids column-major (X × SizeY + Y), neighbours
/// left, right, down, up, and 3 × 3 groups numbered the same way with their middle cell as centre.
/// </summary>
internal static class GridBaker
{
    private const int GroupSide = 3;

    public static GridSettingsData Settings(MapSource source, MapGeometry geometry, long guid) => new()
    {
        Guid = new AssetGuid(guid),
        Name = source.Name + "/GridSettings",
        GridOffset = geometry.GridOffset,
        CellSpacing = Fixed.Of(source.CellSize, source.CellSize),
        SizeX = source.Width,
        SizeY = source.Height,
        NumberOfCellsPerGroup = GroupSide * GroupSide,
    };

    public static GridData Grid(MapSource source, MapGeometry geometry, long guid)
    {
        int sizeX = source.Width, sizeY = source.Height;
        // Integer division drops a remainder, so cells and groups line up only where both sides
        // are multiples of 3: 30 by 30 cells give 10 by 10 groups.
        int groupsX = sizeX / GroupSide, groupsY = sizeY / GroupSide;
        var cells = new Cell[sizeX * sizeY];
        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                cells[Id(x, y, sizeY)] = new Cell
                {
                    Id = Id(x, y, sizeY),
                    Position = geometry.Centre(x, y),
                    Neighbors = Neighbors(x, y, sizeX, sizeY),
                    X = (short)x,
                    Y = (short)y,
                    cellType = TypeOf(source.At(x, y).Kind),
                    groupId = Id(x / GroupSide, y / GroupSide, groupsY),
                };
            }
        }

        var groups = new Group[groupsX * groupsY];
        for (var gx = 0; gx < groupsX; gx++)
        {
            for (var gy = 0; gy < groupsY; gy++)
            {
                var members = new List<short>(GroupSide * GroupSide);
                for (var dx = 0; dx < GroupSide; dx++)
                {
                    for (var dy = 0; dy < GroupSide; dy++)
                        members.Add(Id(gx * GroupSide + dx, gy * GroupSide + dy, sizeY));
                }

                // Group (1, 2) has its middle at cell (4, 7), which with 30 rows is id 4 × 30 + 7
                // = 127.
                var centre = Id(gx * GroupSide + GroupSide / 2, gy * GroupSide + GroupSide / 2, sizeY);
                groups[Id(gx, gy, groupsY)] = new Group
                {
                    Id = Id(gx, gy, groupsY),
                    Position = cells[centre].Position,
                    Neighbors = Neighbors(gx, gy, groupsX, groupsY),
                    centralCellId = centre,
                    CellsIds = members,
                };
            }
        }

        return new GridData { Guid = new AssetGuid(guid), Name = source.Name + "/Grid", Groups = groups, Cells = cells };
    }

    public static CellType TypeOf(TileKind kind) => kind switch
    {
        TileKind.Wall or TileKind.Obstacle => CellType.Blocked,
        TileKind.Grass => CellType.Hide,
        TileKind.Trap => CellType.Trap,
        _ => CellType.Free,
    };

    /// <summary>
    /// The multiplier is the number of rows, not columns, so the cells of one column have
    /// successive ids; the result must fit a short.
    /// </summary>
    private static short Id(int x, int y, int sizeY) => (short)(x * sizeY + y);

    // Left, right, down, up: the order the path search visits them in.
    private static short[] Neighbors(int x, int y, int sizeX, int sizeY)
    {
        // A side off the grid is left out instead of marked, so a corner of a 3 × 3 grid has two
        // entries and its middle four. Blocked cells are listed like others.
        var neighbors = new List<short>(4);
        if (x > 0)
            neighbors.Add(Id(x - 1, y, sizeY));
        if (x < sizeX - 1)
            neighbors.Add(Id(x + 1, y, sizeY));
        if (y > 0)
            neighbors.Add(Id(x, y - 1, sizeY));
        if (y < sizeY - 1)
            neighbors.Add(Id(x, y + 1, sizeY));
        return [.. neighbors];
    }
}
