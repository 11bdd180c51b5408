using Newtonsoft.Json;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Maps;

/// <summary>
/// One map as a match loads it: the scene name a room's "MapName" carries, the simulation map and its
/// obstacle and grass data, the look of the map scene and its music.
/// </summary>
public sealed class MapSettings
{
    /// <summary>The map scene's name ("Game_" + mode + "_" + queue map, or "Game_Tutorial").</summary>
    public string SceneName { get; set; } = "";

    /// <summary>The scene-asset key the map scene is loaded by.</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>GUID of the simulation map.</summary>
    public long MapData { get; set; }

    public long ObstaclesData { get; set; }

    public long GrassData { get; set; }

    /// <summary>Colour of intact obstacles ("#RRGGBBAA").</summary>
    public string ObstaclesMaterial { get; set; } = "#9C7A54FF";

    /// <summary>Colour of broken obstacles.</summary>
    public string ObstaclesBrokenMaterial { get; set; } = "#5A4636FF";

    /// <summary>Shadow colour as four floats from 0 to 1 (red, green, blue, alpha).</summary>
    public float[] ShadowColor { get; set; } = [0f, 0f, 0f, 0.35f];

    public string MapMusicPath { get; set; } = "";

    public string GroundColor { get; set; } = "#6E8B5AFF";

    public string WallColor { get; set; } = "#7C8594FF";

    public string GrassColor { get; set; } = "#3FA34DFF";

    [JsonIgnore]
    public Color Obstacles => ColorOf(ObstaclesMaterial, nameof(ObstaclesMaterial));

    [JsonIgnore]
    public Color BrokenObstacles => ColorOf(ObstaclesBrokenMaterial, nameof(ObstaclesBrokenMaterial));

    [JsonIgnore]
    public Color Ground => ColorOf(GroundColor, nameof(GroundColor));

    [JsonIgnore]
    public Color Walls => ColorOf(WallColor, nameof(WallColor));

    [JsonIgnore]
    public Color Grass => ColorOf(GrassColor, nameof(GrassColor));

    [JsonIgnore]
    public Color Shadow => new(Channel(0), Channel(1), Channel(2), Channel(3));

    /// <summary>Problems with the authored values, each naming the field; empty when they are sound.</summary>
    public IEnumerable<string> Problems()
    {
        if (string.IsNullOrWhiteSpace(SceneName))
            yield return "SceneName is empty";
        if (MapData == 0)
            yield return $"'{SceneName}' MapData must name a map's GUID";
        foreach (var (name, value) in new[] { (nameof(ObstaclesMaterial), ObstaclesMaterial), (nameof(ObstaclesBrokenMaterial), ObstaclesBrokenMaterial), (nameof(GroundColor), GroundColor), (nameof(WallColor), WallColor), (nameof(GrassColor), GrassColor) })
        {
            if (!Color.TryParseHtml(value, out _))
                yield return $"'{SceneName}' {name} must be a colour like #RRGGBBAA, was '{value}'";
        }

        if (ShadowColor is not { Length: 4 } || ShadowColor.Any(c => !(c >= 0f && c <= 1f)))
            yield return $"'{SceneName}' ShadowColor must be four numbers from 0 to 1";
    }

    private byte Channel(int index) => ShadowColor is { Length: 4 } ? (byte)MathF.Round(Math.Clamp(ShadowColor[index], 0f, 1f) * 255f) : (byte)0;

    private Color ColorOf(string value, string field) =>
        Color.TryParseHtml(value, out var color) ? color : throw new FormatException($"Map settings '{SceneName}' {field} must be a colour like #RRGGBBAA, was '{value}'.");
}
