using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Match.Maps;

/// <summary>The settings asset "Map Settings Database": every map scene by game mode, in authored order.</summary>
public sealed class MapSettingsDatabase
{
    /// <summary>The resource path the database is loaded from.</summary>
    public const string ResourcePath = "Settings/Map Settings Database";

    public Dictionary<GameMode, List<MapSettings>> MapSettings { get; set; } = [];

    /// <summary>Reads the database; malformed JSON or unsound entries are an error naming the file and the entry.</summary>
    public static MapSettingsDatabase Parse(string json, string fileName)
    {
        MapSettingsDatabase? database;
        try
        {
            database = JsonConvert.DeserializeObject<MapSettingsDatabase>(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"'{fileName}' is not a map settings database: {e.Message}", e);
        }

        if (database is null)
            throw new FormatException($"'{fileName}' is empty.");
        var problems = database.MapSettings.Values.SelectMany(list => list).SelectMany(settings => settings.Problems()).ToList();
        if (problems.Count > 0)
            throw new FormatException($"'{fileName}': {string.Join("; ", problems)}.");
        return database;
    }

    /// <summary>
    /// Every map's music must be an event of the audio table; an unknown one fails naming the map, the
    /// field and the event, since the match would otherwise play no music and only log it.
    /// </summary>
    public void CheckSounds(Tolvaran.Engine.Audio.AudioTable sounds, string fileName, string soundsFileName)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var unknown = MapSettings.Values.SelectMany(list => list)
            .Where(settings => !string.IsNullOrEmpty(settings.MapMusicPath) && !sounds.TryGet(settings.MapMusicPath, out _))
            .Select(settings => $"'{settings.SceneName}' MapMusicPath names '{settings.MapMusicPath}', which '{soundsFileName}' does not hold")
            .ToList();
        if (unknown.Count > 0)
            throw new FormatException($"'{fileName}': {string.Join("; ", unknown)}.");
    }

    /// <summary>The first entry whose scene name equals the name (ordinal), walking the modes and lists in order; null when none.</summary>
    public MapSettings? GetMapSettingsByName(string sceneName)
    {
        foreach (var list in MapSettings.Values)
        {
            foreach (var settings in list)
            {
                if (string.Equals(settings.SceneName, sceneName, StringComparison.Ordinal))
                    return settings;
            }
        }

        return null;
    }

    /// <summary>The scene name of an entry of the mode picked uniformly, or null when the mode has none.</summary>
    public string? GetRandomMapByMode(GameMode mode, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return MapSettings.TryGetValue(mode, out var list) && list.Count > 0 ? list[random.Next(0, list.Count)].SceneName : null;
    }
}
