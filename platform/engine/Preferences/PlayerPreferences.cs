using System.Text.Json;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Preferences;

/// <summary>
/// Small settings by key (int, float or string) in a JSON file in the user's data folder. A key holds
/// one kind at a time; reading it as another kind gives the default. A corrupt or unreadable file is
/// reported, kept aside as "*.corrupt" and replaced by defaults, so the game always starts.
/// </summary>
public sealed class PlayerPreferences
{
    public const string FileName = "preferences.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly EngineLog _log;
    private PreferenceData _data = new();

    public PlayerPreferences(string path, EngineLog? log = null)
    {
        Path = path;
        _log = log ?? EngineLog.Default;
        Load();
    }

    public string Path { get; }

    /// <summary>The preferences file in the user's data folder.</summary>
    public static PlayerPreferences OpenInUserData(EngineLog? log = null) =>
        new(System.IO.Path.Combine(UserDataFolder.Path, FileName), log);

    public bool HasKey(string key) => _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.GetValueOrDefault(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.GetValueOrDefault(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _data.Strings.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        _data.Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        DeleteKey(key);
        _data.Floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeleteKey(key);
        _data.Strings[key] = value;
    }

    public void DeleteKey(string key)
    {
        _data.Ints.Remove(key);
        _data.Floats.Remove(key);
        _data.Strings.Remove(key);
    }

    public void DeleteAll() => _data = new PreferenceData();

    /// <summary>Writes the file; a failure is logged and reported as false, and the values stay in memory.</summary>
    public bool Save()
    {
        try
        {
            SafeFile.WriteAllText(Path, JsonSerializer.Serialize(_data, JsonOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The preferences could not be saved to '{Path}': {e.Message}. They stay in effect until the game closes.");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            var data = JsonSerializer.Deserialize<PreferenceData>(File.ReadAllText(Path), JsonOptions)
                ?? throw new JsonException("The file holds no preferences object.");
            _data = Normalise(data);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var kept = KeepAside();
            _log.Warning($"The preferences file '{Path}' could not be read ({e.Message}); starting from default settings.{kept}");
            _data = new PreferenceData();
        }
    }

    private static PreferenceData Normalise(PreferenceData data) => new()
    {
        Ints = new(data.Ints ?? [], StringComparer.Ordinal),
        Floats = new((data.Floats ?? []).Where(p => float.IsFinite(p.Value)), StringComparer.Ordinal),
        Strings = new((data.Strings ?? []).Where(p => p.Value is not null), StringComparer.Ordinal),
    };

    private string KeepAside()
    {
        try
        {
            var aside = Path + ".corrupt";
            File.Move(Path, aside, overwrite: true);
            return $" The unreadable file was kept as '{aside}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
