using Newtonsoft.Json;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Pools;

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

    /// <summary>
    /// Loads the table and checks it: every entry names a pooled template and counts at least 0. What
    /// fails is an error naming the file and the entry, so a mistyped name never silently preloads nothing.
    /// </summary>
    public void Check(IEnumerable<string> pooledTemplates, string fileName)
    {
        ArgumentNullException.ThrowIfNull(pooledTemplates);
        try
        {
            LoadConfig();
        }
        catch (JsonException e)
        {
            throw new FormatException($"Pools preload table '{fileName}' must be an object of template names to counts: {e.Message}", e);
        }
        var known = pooledTemplates.ToHashSet(StringComparer.Ordinal);
        foreach (var (name, count) in _poolElementPreloadMap!)
        {
            if (!known.Contains(name))
                throw new FormatException($"Pools preload table '{fileName}' entry '{name}' names no pooled template; the pooled templates are {string.Join(", ", known.Order(StringComparer.Ordinal))}.");
            if (count < 0)
                throw new FormatException($"Pools preload table '{fileName}' entry '{name}' must be at least 0, was {count}.");
        }
    }

    /// <summary>Nothing: the shipped table is authored by hand.</summary>
    public void SaveConfig()
    {
    }

    /// <summary>Nothing: counts observed during a match are not written back.</summary>
    public void UpdatePreloadAmount(ObjectTemplate template, int count)
    {
    }
}
