using Newtonsoft.Json;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Pools;

/// <summary>How many copies of each template the match builds in advance, from a JSON table of template names to counts.</summary>
public sealed class PoolsPreloadSettings(string preloadConfigAsset)
{
    /// <summary>The resource path of the shipped table.</summary>
    public const string ResourcePath = "Settings/Pools Preload";

    private Dictionary<string, int>? _poolElementPreloadMap;

    /// <summary>The counts by template name, once loaded; templates asked for and missing are recorded with 0.</summary>
    public IReadOnlyDictionary<string, int>? PoolElementPreloadMap => _poolElementPreloadMap;

    /// <summary>The count for a template; a name the table lacks is added with 0.</summary>
    public int GetPreloadAmount(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_poolElementPreloadMap is null)
            LoadConfig();
        if (_poolElementPreloadMap!.TryGetValue(template.Name, out var count))
            return count;
        _poolElementPreloadMap[template.Name] = 0;
        return 0;
    }

    /// <summary>Parses the table; text that is not JSON is the parser's error, text that parses to nothing an empty table.</summary>
    public void LoadConfig() =>
        _poolElementPreloadMap = JsonConvert.DeserializeObject<Dictionary<string, int>>(preloadConfigAsset) ?? new Dictionary<string, int>(StringComparer.Ordinal);

    /// <summary>Nothing: the shipped table is authored by hand.</summary>
    public void SaveConfig()
    {
    }

    /// <summary>Nothing: counts observed during a match are not written back.</summary>
    public void UpdatePreloadAmount(ObjectTemplate template, int count)
    {
    }
}
