/*
 * Reads and writes vectors as two-field objects, handing each component to the serializer so that
 * the fixed-point converter's rounding and range rules apply. Reading loads the whole object
 * first, refuses unknown keys, then takes X and Y by exact name, and reports each problem under
 * the field's full path in the asset.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Content;

/// <summary>A 2D vector as { "X": number, "Y": number }, both required.</summary>
internal sealed class FPVector2JsonConverter : JsonConverter<FPVector2>
{
    public override FPVector2 ReadJson(JsonReader reader, Type objectType, FPVector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
            throw ContentJson.Problem(reader, $"must be an object with X and Y, was {ContentJson.Describe(reader)}");
        // Taken before the load, which moves the reader on to the object's end.
        var path = reader.Path;
        var body = JObject.Load(reader);
        foreach (var property in body.Properties())
        {
            if (property.Name is not ("X" or "Y"))
                throw ContentJson.Problem(ContentJson.Join(path, property.Name), "is not a field of a vector");
        }

        return new FPVector2(Component(body, "X", path, serializer), Component(body, "Y", path, serializer));
    }

    public override void WriteJson(JsonWriter writer, FPVector2 value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("X");
        serializer.Serialize(writer, value.X);
        writer.WritePropertyName("Y");
        serializer.Serialize(writer, value.Y);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads one component through a reader of its own, whose paths start inside the loaded body. A
    /// failure is therefore raised again under the vector's path: with path "Spawn" and name "Y",
    /// it names "Spawn.Y".
    /// </summary>
    private static FP Component(JObject body, string name, string path, JsonSerializer serializer)
    {
        if (!body.TryGetValue(name, StringComparison.Ordinal, out var token))
            throw ContentJson.Problem(ContentJson.Join(path, name), "is missing");
        using var reader = token.CreateReader();
        // A new token reader stands before its first token, so it is moved onto the value.
        reader.Read();
        try
        {
            return serializer.Deserialize<FP>(reader);
        }
        catch (JsonSerializationException error)
        {
            throw ContentJson.Problem(ContentJson.Join(path, name), ContentJson.ProblemOf(error));
        }
    }
}
