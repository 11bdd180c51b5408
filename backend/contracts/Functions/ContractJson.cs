using Newtonsoft.Json;

namespace Definitions;

/// <summary>The JSON reader and writer of the contracts, with the library's default settings and no global ones.</summary>
public static class ContractJson
{
    // JsonConvert would merge in JsonConvert.DefaultSettings, which any code in the process may change.
    private static readonly JsonSerializerSettings Settings = new();

    /// <summary>The compact JSON text of a value.</summary>
    public static string Serialize(object? value)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        JsonSerializer.Create(Settings).Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>Parses a JSON text; a malformed text fails with the reader's error.</summary>
    public static T? Deserialize<T>(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        return JsonSerializer.Create(Settings).Deserialize<T>(reader);
    }
}
