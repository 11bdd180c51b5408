/*
 * Turns assets into JSON text the loader can read back, as a single object or as a list. Each
 * asset is first serialized to a JSON tree under the shared content rules, then rebuilt with its
 * class name and identity in front, and finally printed as indented text. The asset's class must
 * be in the table, since the written name is looked up there and an unregistered type throws.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Content;

/// <summary>Writes assets in the form <see cref="ContentLoader"/> reads: "Class", "Guid" and "Name" first, then the fields.</summary>
public sealed class ContentWriter
{
    private readonly AssetClassTable _classes;
    private readonly JsonSerializer _serializer;

    public ContentWriter(AssetClassTable classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        _classes = classes;
        _serializer = ContentJson.CreateSerializer(classes);
    }

    /// <summary>One asset as a file of its own.</summary>
    public string Write(AssetObject asset) => ToJson(ObjectOf(asset));

    /// <summary>Several assets as one group file.</summary>
    public string WriteGroup(IEnumerable<AssetObject> assets) => ToJson(new JArray(assets.Select(ObjectOf)));

    private JObject ObjectOf(AssetObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var fields = JObject.FromObject(asset, _serializer);
        var result = new JObject
        {
            ["Class"] = _classes.NameOf(asset.GetType()),
            [nameof(AssetObject.Guid)] = fields[nameof(AssetObject.Guid)],
            [nameof(AssetObject.Name)] = fields[nameof(AssetObject.Name)],
        };
        // Guid and Name are already placed, and adding a property name a second time would throw,
        // so both are skipped; the rest keep the serializer's order.
        foreach (var property in fields.Properties())
        {
            if (property.Name is not (nameof(AssetObject.Guid) or nameof(AssetObject.Name)))
                result.Add(property.Name, property.Value);
        }

        return result;
    }

    private string ToJson(JToken token)
    {
        using var text = new StringWriter();
        using var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented };
        _serializer.Serialize(writer, token);
        // Indentation uses the platform's line ending, so it is made "\n" to give the same text on
        // every system. Line breaks inside string values are escaped by JSON and stay untouched.
        return text.ToString().Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }
}
