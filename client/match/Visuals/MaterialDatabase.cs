using Sim;
using Tolvaran.ActorViews;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Visuals;

/// <summary>The shared colours of teams: the HUD's and the placed items' ally and enemy colours, and each team colour.</summary>
public sealed class MaterialDatabase
{
    private readonly Dictionary<TeamColor, Color> _placeableTeamColors;
    private readonly Dictionary<TeamColor, Color> _teamColors;

    public MaterialDatabase(IReadOnlyDictionary<TeamColor, Color> placeableTeamColors, IReadOnlyDictionary<TeamColor, Color> teamColors)
    {
        ArgumentNullException.ThrowIfNull(placeableTeamColors);
        ArgumentNullException.ThrowIfNull(teamColors);
        foreach (var key in new[] { TeamColor.Blue, TeamColor.Red })
        {
            if (!placeableTeamColors.ContainsKey(key) || !teamColors.ContainsKey(key))
                throw new ArgumentException($"The material database needs the {key} colour in both tables.");
        }
        _placeableTeamColors = new(placeableTeamColors);
        _teamColors = new(teamColors);
    }

    /// <summary>The database over the game's team palette: Blue is the ally, Red the enemy.</summary>
    public static MaterialDatabase From(TeamColorPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var colors = Enum.GetValues<TeamColor>().ToDictionary(c => c, c => palette[c]);
        return new MaterialDatabase(colors, colors);
    }

    public Color GetAllyPlaceableColor() => _placeableTeamColors[TeamColor.Blue];

    public Color GetEnemyPlaceableColor() => _placeableTeamColors[TeamColor.Red];

    public Color GetAllyHUDColor() => _teamColors[TeamColor.Blue];

    public Color GetEnemyHUDColor() => _teamColors[TeamColor.Red];

    /// <summary>A team colour; one the database lacks is the enemy's.</summary>
    public Color GetColor(TeamColor key) => _teamColors.TryGetValue(key, out var color) ? color : GetEnemyHUDColor();
}
