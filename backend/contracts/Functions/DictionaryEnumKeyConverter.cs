/*
 * Converts in two passes: ReadJson first lets the serializer build a dictionary with string keys,
 * then AddEntry moves each entry into the target under its parsed key. Parsing the names here, not
 * in the serializer, lets one unknown name be logged and handled without losing the other entries.
 */
using System.Collections;
using Newtonsoft.Json;

namespace Definitions;

/// <summary>Reads a JSON object keyed by enumeration names into a dictionary keyed by the enumeration.</summary>
public class DictionaryEnumKeyConverter<T> : JsonConverter
    where T : struct, Enum
{
    /// <summary>
    /// With false, Newtonsoft writes these members by its default dictionary handling and does not
    /// call WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    /// <summary>
    /// Accepts any type, so attach this converter to single dictionary members; in a serializer's
    /// converter list it would claim every value.
    /// </summary>
    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException($"{nameof(DictionaryEnumKeyConverter<T>)} only reads; the client never writes {typeof(T).Name}-keyed objects.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        // Takes the second generic argument as the value type, so the member must be declared as a
        // concrete dictionary such as Dictionary<T, V>, which the code can also instantiate.
        var valueType = objectType.GetGenericArguments()[1];
        var named = (IDictionary?)serializer.Deserialize(reader, typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType));
        var target = (IDictionary)Activator.CreateInstance(objectType)!;
        if (named is null)
        {
            return target;
        }

        foreach (DictionaryEntry entry in named)
        {
            AddEntry(target, (string)entry.Key, entry.Value);
        }

        return target;
    }

    private static void AddEntry(IDictionary target, string name, object? value)
    {
        if (TryParseKey(name, out var key))
        {
            target.Add(key, value);
            return;
        }

        // An unknown name counts as the zero member; a second one is dropped rather than failing the whole object.
        if (target.Contains(default(T)))
        {
            DebugHelper.Log($"Dropped the entry '{name}' of a {typeof(T).Name}-keyed object: {default(T)} already holds an entry.");
            return;
        }

        target.Add(default(T), value);
    }

    private static bool TryParseKey(string name, out T key)
    {
        try
        {
            // Matching is case-sensitive, so "duo" is unknown where DUO exists. Numeric text is
            // accepted: "1" gives the member numbered 1. For a byte enumeration "300" overflows,
            // and the handler below treats it like an unknown name.
            key = Enum.Parse<T>(name, ignoreCase: false);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            DebugHelper.LogException(e);
            key = default;
            return false;
        }
    }
}
