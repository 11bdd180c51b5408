using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tolvaran.Kit.Client;

/// <summary>
/// Fills the wrappers' presentation fields from a table {"GUID": {"Field": value, ...}, ...}. Every
/// entry is checked at load: the GUID must name a wrapped asset, the field a presentation field of
/// that wrapper, the value one of the field's kind and, when a check is given, a key the client knows.
/// </summary>
public static class PresentationTable
{
    /// <summary>Applies the table; every problem found is reported together, naming the file, the GUID and the field.</summary>
    public static void Apply(ClientAssetDatabase database, string json, string fileName, Func<PresentationKind, string, bool>? isKnownKey = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        JObject table;
        try
        {
            table = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Presentation table '{fileName}' is not a JSON object: {e.Message}", e);
        }

        var problems = new List<string>();
        foreach (var (name, entry) in table)
        {
            if (!long.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var guid) || database.Find<EngineAsset>(new Assets.AssetGuid(guid)) is not { } wrapper)
            {
                problems.Add($"'{name}' names no loaded asset");
                continue;
            }

            if (entry is not JObject fields)
            {
                problems.Add($"'{name}' must be an object of fields");
                continue;
            }

            foreach (var (field, value) in fields)
            {
                if (Problem(wrapper, field, value, isKnownKey) is { } problem)
                    problems.Add($"'{name}' field '{field}' {problem}");
            }
        }

        if (problems.Count > 0)
            throw new FormatException($"Presentation table '{fileName}': {string.Join("; ", problems)}.");
    }

    private static string? Problem(EngineAsset wrapper, string field, JToken? value, Func<PresentationKind, string, bool>? isKnownKey)
    {
        var property = wrapper.GetType().GetProperty(field, BindingFlags.Public | BindingFlags.Instance);
        if (property?.GetCustomAttribute<PresentationAttribute>() is not { } presentation)
            return $"is not a presentation field of {wrapper.GetType().Name}";
        if (presentation.Kind == PresentationKind.Number)
        {
            if (value?.Type is not (JTokenType.Integer or JTokenType.Float))
                return $"must be a number, was '{value}'";
            property.SetValue(wrapper, value.Value<float>());
            return null;
        }

        if (value?.Type != JTokenType.String || (string?)value is not { Length: > 0 } text)
            return $"must be a text, was '{value}'";
        if (presentation.Kind == PresentationKind.Color && !IsColor(text))
            return $"must be a colour like #RRGGBBAA, was '{text}'";
        if (presentation.Kind is PresentationKind.Template or PresentationKind.Sprite && isKnownKey is not null && !isKnownKey(presentation.Kind, text))
            return $"names the {presentation.Kind.ToString().ToLowerInvariant()} '{text}', which the client does not have";
        property.SetValue(wrapper, text);
        return null;
    }

    private static bool IsColor(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);
}
