using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tolvaran.Kit.Content;

/// <summary>
/// Reads and writes registered parts as objects whose "Type" names their kind; only kinds in the
/// class table are ever created.
/// </summary>
internal sealed class PartJsonConverter(AssetClassTable classes) : JsonConverter
{
    private const string TypeField = "Type";

    // A part is read by a serializer of its own: the library's error bookkeeping does not allow an
    // error caught and re-raised inside a converter of the same serializer.
    private JsonSerializer? _inner;

    public override bool CanConvert(Type objectType) => classes.Parts.ContainsKey(objectType) || classes.PartNames.ContainsKey(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var path = reader.Path;
        if (reader.TokenType != JsonToken.StartObject)
            throw ContentJson.Problem(path, $"must be an object naming its kind in \"{TypeField}\", was {ContentJson.Describe(reader)}");
        var body = JObject.Load(reader);
        if (!body.TryGetValue(TypeField, StringComparison.Ordinal, out var kindToken) || kindToken.Type != JTokenType.String)
            throw ContentJson.Problem(ContentJson.Join(path, TypeField), "is missing (it names the kind)");
        var kind = (string)kindToken!;
        var type = KindOf(objectType, kind) ?? throw ContentJson.Problem(ContentJson.Join(path, TypeField), $"names no kind of {BaseOf(objectType).Name}: '{kind}'");
        body.Remove(TypeField);

        // The part is read on its own, so its problems are re-based onto its place in the asset.
        var inner = _inner ??= ContentJson.CreateSerializer(classes);
        var part = ((JsonObjectContract)inner.ContractResolver.ResolveContract(type)).DefaultCreator!();
        try
        {
            using var partReader = body.CreateReader();
            inner.Populate(partReader, part);
        }
        catch (JsonException error)
        {
            var (field, problem) = ContentJson.Explain(error);
            throw ContentJson.Problem(field.Length == 0 ? path : ContentJson.Join(path, field), problem);
        }

        return part;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }

        var contract = (JsonObjectContract)serializer.ContractResolver.ResolveContract(value.GetType());
        writer.WriteStartObject();
        writer.WritePropertyName(TypeField);
        writer.WriteValue(classes.PartNames[value.GetType()]);
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable)
                continue;
            writer.WritePropertyName(property.PropertyName!);
            serializer.Serialize(writer, property.ValueProvider!.GetValue(value));
        }

        writer.WriteEndObject();
    }

    private Type? KindOf(Type objectType, string kind)
    {
        var type = classes.Parts.TryGetValue(BaseOf(objectType), out var kinds) ? kinds.GetValueOrDefault(kind) : null;
        return type != null && objectType.IsAssignableFrom(type) ? type : null;
    }

    // A field may be typed by a registered kind's own base (a leaf list of a node tree, say).
    private Type BaseOf(Type objectType)
    {
        for (var type = objectType; type != null; type = type.BaseType)
        {
            if (classes.Parts.ContainsKey(type))
                return type;
        }

        return objectType;
    }
}
