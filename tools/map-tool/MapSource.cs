using Sim;
using Sim.Prototypes;

namespace Tolvaran.MapTool;

/// <summary>
/// A parsed map source: the legend's settings and the layout, one string per layout line from the top.
/// A character is one grid cell; the top line is the grid's last row.
/// </summary>
public sealed class MapSource
{
    public required string Name { get; init; }

    public required string SceneName { get; init; }

    /// <summary>GUID of the map asset; the map's other assets take the GUIDs after it.</summary>
    public required long Guid { get; init; }

    /// <summary>World units per cell along X and Y.</summary>
    public required decimal CellSize { get; init; }

    public required IReadOnlyDictionary<char, LegendEntry> Legend { get; init; }

    public required IReadOnlyList<string> Lines { get; init; }

    /// <summary>The entities the legend names, in file order.</summary>
    public IReadOnlyList<NamedEntity> Entities { get; init; } = [];

    /// <summary>Name of the legend file, for errors found while baking.</summary>
    public string LegendFile { get; init; } = "";

    /// <summary>Name of the layout file, for errors found while baking.</summary>
    public required string LayoutFile { get; init; }

    /// <summary>The match entity's components (the mode singletons and their settings), placed first among the map's entities; none when null.</summary>
    public FlatEntityPrototypeContainer? MatchEntity { get; init; }

    /// <summary>The drop-box settings other than the slices the layout places (stock, loot stages, fall time); the defaults when null.</summary>
    public DropBoxSpawnSettings? DropBoxes { get; init; }

    public int Width => Lines[0].Length;

    public int Height => Lines.Count;

    /// <summary>The legend entry of the cell at column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the bottom).</summary>
    public LegendEntry At(int x, int y) => Legend[Lines[Height - 1 - y][x]];

    /// <summary>1-based line of row <paramref name="y"/> in the layout file.</summary>
    public int LineOf(int y) => Height - y;
}
