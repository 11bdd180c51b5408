/*
 * Supplies the map tool tests with sources held in memory. Tests pass a layout, and optionally an
 * altered copy of Legend, to Read and give the result to MapBaker.
 */
using Tolvaran.MapTool;

namespace Tolvaran.MapTool.Tests;

/// <summary>Small map sources for the tests: a legend with every kind and a layout given inline.</summary>
internal static class Sources
{
    /// <summary>
    /// Tests replace pieces of this text and expect errors at exact lines and columns, so even a
    /// change of spacing or order here breaks them.
    /// </summary>
    public const string Legend = """
        {
          "Name": "Maps/Small", "SceneName": "Game_Small", "Guid": 500, "Layout": "small.layout", "CellSize": 2,
          "Legend": {
            ".": {"Kind": "Floor"},
            "#": {"Kind": "Wall"},
            "=": {"Kind": "Wall", "Layer": 4},
            "o": {"Kind": "Obstacle", "Health": 40, "Explodes": true, "Explosion": 90, "DropsItem": true, "ItemToDrop": 95},
            "\"": {"Kind": "Grass"},
            "^": {"Kind": "Trap", "TrapData": 77},
            "1": {"Kind": "PlayerSpawn", "Slice": 1},
            "3": {"Kind": "PlayerSpawn", "Slice": 3},
            "b": {"Kind": "DropBoxSpawn", "Slice": 1}
          }
        }
        """;

    /// <summary>
    /// The two file names are the ones that errors report.
    /// </summary>
    public static MapSource Read(string layout, string legend = Legend) =>
        MapSourceReader.Read("small.legend", legend, "small.layout", layout);
}
