/*
 * Maps asset ids and typed references to bare whole numbers in both directions, so a reference
 * reads exactly like the id it points at. Only the number's form is checked here; whether an id is
 * usable or repeated is decided later, by the loader.
 */
using Newtonsoft.Json;
using Tolvaran.Kit.Assets;

namespace Tolvaran.Kit.Content;

/// <summary>Asset ids and typed asset references as whole numbers; 0 is none.</summary>
internal sealed class AssetGuidJsonConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) =>
        objectType == typeof(AssetGuid) || (objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(AssetRef<>));

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.Integer)
            throw ContentJson.Problem(reader, $"must be an asset id (a whole number), was {ContentJson.Describe(reader)}");
        long id;
        try
        {
            // An integer too big for a long arrives as a BigInteger, which is not convertible and
            // so raises InvalidCastException.
            id = Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is InvalidCastException or OverflowException)
        {
            throw ContentJson.Problem(reader, $"is out of range for an asset id, was {reader.Value}");
        }

        var guid = new AssetGuid(id);
        return objectType == typeof(AssetGuid) ? guid : Activator.CreateInstance(objectType, guid)!;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // The type argument of a boxed reference is unknown here, so its Id is read by reflection;
        // renaming that public field breaks writing at run time.
        var id = value switch
        {
            AssetGuid guid => guid.Value,
            null => 0,
            _ => ((AssetGuid)value.GetType().GetField("Id")!.GetValue(value)!).Value,
        };
        writer.WriteValue(id);
    }
}
