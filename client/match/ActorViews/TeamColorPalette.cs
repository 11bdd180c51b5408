/*
 * Maps each team colour to the RGB value it is drawn with, and builds such a map from the settings
 * file's JSON. Parse either returns a palette with an entry for every TeamColor value or throws,
 * so a half-filled file gives no palette at all. A palette constructed directly from a partial
 * table is completed at lookup from Default.
 */
using Newtonsoft.Json;
using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.ActorViews;

/// <summary>The colours of the four team colours, from "Settings/Team Colors".</summary>
public sealed class TeamColorPalette
{
    public const string ResourcePath = "Settings/Team Colors";

    private readonly Dictionary<TeamColor, Color> _colors;

    public TeamColorPalette(IReadOnlyDictionary<TeamColor, Color> colors) => _colors = new(colors);

    /// <summary>The palette the game ships with, for tests and a missing file.</summary>
    public static TeamColorPalette Default { get; } = new(new Dictionary<TeamColor, Color>
    {
        [TeamColor.Blue] = new(59, 130, 246),
        [TeamColor.Red] = new(232, 68, 58),
        [TeamColor.Yellow] = new(242, 194, 48),
        [TeamColor.Green] = new(60, 196, 90),
    });

    public Color this[TeamColor color] => _colors.TryGetValue(color, out var value) ? value : Default._colors[color];

    /// <summary>Reads {"Blue": "#RRGGBB", ...}; every one of the four must be a colour.</summary>
    public static TeamColorPalette Parse(string json, string fileName)
    {
        Dictionary<string, string>? table;
        try
        {
            table = JsonConvert.DeserializeObject<Dictionary<string, string>>(json);
        }
        catch (JsonException e)
        {
            // Malformed JSON leaves as the same exception type as a bad field, so one catch covers
            // both kinds of bad content.
            throw new FormatException($"'{fileName}' is not a table of team colours: {e.Message}", e);
        }

        var colors = new Dictionary<TeamColor, Color>();
        foreach (var team in Enum.GetValues<TeamColor>())
        {
            // The JSON text null parses without an exception but gives a null table, so it is
            // refused here. Names match by case: "blue" does not count as Blue. Extra names are
            // ignored.
            if (table is null || !table.TryGetValue(team.ToString(), out var text) || !Color.TryParseHtml(text, out var color))
                throw new FormatException($"'{fileName}' field '{team}' must be a colour like #RRGGBB.");
            colors[team] = color;
        }

        return new TeamColorPalette(colors);
    }
}
