using Newtonsoft.Json.Linq;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Assets;

namespace Tolvaran.Bindings.Views;

/// <summary>
/// What each view asset shows: the view table of content (view asset GUID to template key) over the
/// templates the client builds in code. Every key of the table must name a known template.
/// </summary>
public sealed class EntityViewCatalogue
{
    private readonly Dictionary<long, ObjectTemplate> _byGuid = [];
    private readonly HashSet<long> _warned = [];
    private readonly EngineLog _log;

    public EntityViewCatalogue(EngineLog? log = null) => _log = log ?? EngineLog.Default;

    public int Count => _byGuid.Count;

    /// <summary>Reads a table {"GUID": "template key", ...}; a key no template has, or a GUID that is not a number, is an error naming it.</summary>
    public static EntityViewCatalogue Parse(string json, IReadOnlyDictionary<string, ObjectTemplate> templates, string fileName, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var catalogue = new EntityViewCatalogue(log);
        JObject table;
        try
        {
            table = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new FormatException($"View table '{fileName}' is not a JSON object: {e.Message}", e);
        }

        foreach (var (name, value) in table)
        {
            if (!long.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var guid) || guid == 0)
                throw new FormatException($"View table '{fileName}' entry '{name}' must be a view asset's GUID.");
            var key = value?.Type == JTokenType.String ? (string)value! : null;
            if (key is null || !templates.TryGetValue(key, out var template))
                throw new FormatException($"View table '{fileName}' entry '{name}' names the template '{value}', which no view template has.");
            catalogue.Add(new AssetGuid(guid), template);
        }

        return catalogue;
    }

    /// <summary>Every template the table names, each once.</summary>
    public IEnumerable<ObjectTemplate> Templates => _byGuid.Values.Distinct();

    public void Add(AssetGuid viewAsset, ObjectTemplate template) => _byGuid[viewAsset.Value] = template;

    /// <summary>The template of a view asset; an unknown one is warned about once and shows nothing.</summary>
    public ObjectTemplate? Find(AssetGuid viewAsset)
    {
        if (_byGuid.TryGetValue(viewAsset.Value, out var template))
            return template;
        if (viewAsset.IsValid && _warned.Add(viewAsset.Value))
            _log.Warning($"No view template for view asset {viewAsset.Value}; its entities are not shown.");
        return null;
    }
}
