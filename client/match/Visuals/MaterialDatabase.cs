using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>
/// The shared colours of teams (the HUD's and the placed items' ally and enemy colours, and each team colour)
/// and the look of each kind of floating combat number.
/// </summary>
public sealed class MaterialDatabase
{
    private readonly Dictionary<TeamColor, Color> _placeableTeamColors;
    private readonly Dictionary<TeamColor, Color> _teamColors;
    private readonly Dictionary<FloatingTextType, FloatingTextStyle> _fontMaterials;

    /// <summary>Font looks left out of <paramref name="fontMaterials"/> are the floating texts' own.</summary>
    public MaterialDatabase(IReadOnlyDictionary<TeamColor, Color> placeableTeamColors, IReadOnlyDictionary<TeamColor, Color> teamColors,
        IReadOnlyDictionary<FloatingTextType, FloatingTextStyle>? fontMaterials = null)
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
        _fontMaterials = Enum.GetValues<FloatingTextType>().ToDictionary(t => t, t => fontMaterials is not null && fontMaterials.TryGetValue(t, out var given) ? given : FloatingTextStyle.Of(t));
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

    /// <summary>The look of a kind of floating text; every kind has one.</summary>
    public FloatingTextStyle GetFontMaterial(FloatingTextType type) =>
        _fontMaterials.TryGetValue(type, out var style) ? style : _fontMaterials[FloatingTextType.Damage];

    /// <summary>A team colour; one the database lacks is the enemy's.</summary>
    public Color GetColor(TeamColor key) => _teamColors.TryGetValue(key, out var color) ? color : GetEnemyHUDColor();
}
