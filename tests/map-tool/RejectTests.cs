/*
 * Checks that faulty map sources raise MapSourceException and that the error points to the right
 * place. Each case breaks one thing, either in the layout or, by text replacement, in the shared
 * legend, and keeps the other half valid so that no second fault can be reported instead.
 * BadSources pins file, line and column; BadSettings, for the match and drop-box settings, pins
 * only the file and the problem.
 */
namespace Tolvaran.MapTool.Tests;

public class RejectTests
{
    /// <summary>
    /// A valid 3 × 3 layout with the player spawn it needs, used wherever the fault is in the
    /// legend.
    /// </summary>
    private const string Good = "#1.\n...\n...\n";

    /// <summary>
    /// Lines and columns count from 1. For a bad legend value the column is that of its last
    /// character: "Barrel" spans columns 76 to 83, so 83 is expected. For a bad field name or key
    /// it is the colon after it, as in column 9 for the key "##". In the layout, a ragged line is
    /// reported at its first missing cell, and an overfull slice at the first box too many: the
    /// 17th b stands in column 18.
    /// </summary>
    public static TheoryData<string, string, string, string, int, int, string> BadSources => new()
    {
        { "unknown layout character", Sources.Legend, "#1.\n.x.\n...\n", "small.layout", 2, 2, "'x' is not in the legend" },
        { "ragged line", Sources.Legend, "#1.\n..\n...\n", "small.layout", 2, 3, "the line is 2 cells wide; the first line is 3" },
        { "size not a multiple of three", Sources.Legend, "#1..\n....\n....\n", "small.layout", 1, 1, "the layout is 4 × 3 cells; both must be multiples of 3" },
        { "no player spawn", Sources.Legend, "#..\n...\n...\n", "small.layout", 1, 1, "the layout has no player spawn" },
        { "grass patch too big", Sources.Legend, "1" + new string('.', 26) + "\n." + new string('"', 26) + "\n" + new string('.', 27) + "\n", "small.layout", 2, 2, "the grass patch that starts here has 26 cells; a patch holds at most 25" },
        { "too many drop boxes in a slice", Sources.Legend, "1" + new string('b', 17) + "\n" + new string('.', 18) + "\n" + new string('.', 18) + "\n", "small.layout", 1, 18, "drop-box slice 1 has 17 locations; a slice holds at most 16" },
        { "unknown kind", Sources.Legend.Replace("\"Kind\": \"Floor\"", "\"Kind\": \"Lava\"", StringComparison.Ordinal), Good, "small.legend", 4, 24, "unknown kind \"Lava\"" },
        { "field of another kind", Sources.Legend.Replace("{\"Kind\": \"Floor\"}", "{\"Kind\": \"Floor\", \"Health\": 3}", StringComparison.Ordinal), Good, "small.legend", 4, 36, "'Health' does not apply to Floor" },
        { "obstacle without health", Sources.Legend.Replace("\"Health\": 40, ", "", StringComparison.Ordinal), Good, "small.legend", 7, 10, "'Health' is missing" },
        { "explosion of an obstacle that does not explode", Sources.Legend.Replace("\"Explodes\": true", "\"Explodes\": false", StringComparison.Ordinal), Good, "small.legend", 7, 78, "'Explosion' of 'o' needs \"Explodes\": true" },
        { "explosion not a whole number", Sources.Legend.Replace("\"Explosion\": 90", "\"Explosion\": \"Barrel\"", StringComparison.Ordinal), Good, "small.legend", 7, 83, "'Explosion' must be a whole number" },
        { "explosion out of range", Sources.Legend.Replace("\"Explosion\": 90", "\"Explosion\": 0", StringComparison.Ordinal), Good, "small.legend", 7, 76, "'Explosion' is 0; it must be from 1 to" },
        { "drops item not a flag", Sources.Legend.Replace("\"DropsItem\": true", "\"DropsItem\": 1", StringComparison.Ordinal), Good, "small.legend", 7, 93, "'DropsItem' must be true or false" },
        { "slice out of range", Sources.Legend.Replace("\"Slice\": 3", "\"Slice\": 0", StringComparison.Ordinal), Good, "small.legend", 11, 43, "'Slice' is 0; it must be from 1 to 255" },
        { "key of two characters", Sources.Legend.Replace("\"#\":", "\"##\":", StringComparison.Ordinal), Good, "small.legend", 5, 9, "legend key '##' must be one visible character" },
        { "duplicate key", Sources.Legend.Replace("\"=\":", "\"#\":", StringComparison.Ordinal), Good, "small.legend", 6, 8, "Property with the name '#' already exists" },
        { "layout with a path", Sources.Legend.Replace("small.layout", "../secret", StringComparison.Ordinal), Good, "small.legend", 2, 85, "must be a file name in the legend's folder" },
        { "unknown top field", Sources.Legend.Replace("\"CellSize\": 2", "\"CellSzie\": 2", StringComparison.Ordinal), Good, "small.legend", 2, 101, "unknown field 'CellSzie'" },
        { "broken JSON", Sources.Legend.Replace("\"Kind\": \"Floor\"", "\"Kind\" \"Floor\"", StringComparison.Ordinal), Good, "small.legend", 4, 17, "Expected ':'" },
    };

    /// <summary>
    /// The replacements in the cases match the legend's text exactly. If that text changes, a
    /// replacement does nothing, the source stays valid and no exception is thrown.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_source_is_rejected_naming_file_line_and_column(string name, string legend, string layout, string file, int line, int column, string problem)
    {
        var error = Assert.Throws<MapSourceException>(() => MapBaker.Bake(Sources.Read(layout, legend)));

        // The expected problem may be a fragment. The explosion range, for example, stops before
        // its upper limit, which is therefore not checked here.
        Assert.True(error.Problem.Contains(problem, StringComparison.Ordinal), $"{name}: {error.Message}");
        Assert.Equal((file, line, column), (error.File, error.Line, error.Column));
        // The message starts with file(line,column), so it has to agree with the separate
        // properties checked above.
        Assert.StartsWith($"{file}({line},{column}): ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts extra top-level fields in front of "Legend". The caller passes them without a trailing
    /// comma, which is added here.
    /// </summary>
    private static string WithTop(string fields) =>
        Sources.Legend.Replace("\"Legend\": {", fields + ",\n  \"Legend\": {", StringComparison.Ordinal);

    /// <summary>
    /// The unknown-component case leaves out the closing quote after MatchEntity, so a message that
    /// quotes a longer path below it matches too.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "match entity not an object", WithTop("\"MatchEntity\": []"), "'MatchEntity' must be an object from component name to its prototypes" },
        { "unknown component", WithTop("\"MatchEntity\": {\"Nonsense\": [{}]}"), "'MatchEntity" },
        { "drop-box field of the layout", WithTop("\"DropBoxes\": {\"NumberOfSlices\": 3}"), "'NumberOfSlices' of the drop-box settings comes from the layout" },
        { "unknown drop-box field", WithTop("\"DropBoxes\": {\"FallTme\": 3}"), "'DropBoxes.FallTme' is not a field of" },
        { "drop-box field of the wrong type", WithTop("\"DropBoxes\": {\"FallTime\": \"soon\"}"), "'DropBoxes.FallTime'" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_match_or_drop_box_settings_are_rejected_naming_the_legend(string name, string legend, string problem)
    {
        var error = Assert.Throws<MapSourceException>(() => MapBaker.Bake(Sources.Read(Good, legend)));

        Assert.True(error.Problem.Contains(problem, StringComparison.Ordinal), $"{name}: {error.Message}");
        // Line and column are left open for these settings; only the legend's name is required.
        Assert.Equal("small.legend", error.File);
    }
}
