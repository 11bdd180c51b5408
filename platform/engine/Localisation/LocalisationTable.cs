using Newtonsoft.Json;

namespace Tolvaran.Engine.Localisation;

/// <summary>The terms file: the enabled languages in order, and per term its text per language.</summary>
public sealed class LocalisationTable
{
    [JsonProperty("languages")]
    public List<string> Languages { get; set; } = [];

    [JsonProperty("terms")]
    public Dictionary<string, Dictionary<string, string>> Terms { get; set; } = [];

    public static LocalisationTable FromJson(string json, string source = "localisation terms")
    {
        LocalisationTable? table;
        try
        {
            table = JsonConvert.DeserializeObject<LocalisationTable>(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source} is not valid: {e.Message}", e);
        }
        if (table is null || table.Languages.Count == 0)
            throw new FormatException($"{source} must list at least one language.");
        foreach (var (term, texts) in table.Terms)
        {
            var unknown = texts?.Keys.FirstOrDefault(l => !table.Languages.Contains(l));
            if (texts is null || unknown is not null)
                throw new FormatException($"{source}: term '{term}' has text for a language not listed ('{unknown}').");
            // A term shown in one language and not another would show its key to some players.
            var missing = table.Languages.FirstOrDefault(l => !texts.TryGetValue(l, out var text) || string.IsNullOrWhiteSpace(text));
            if (missing is not null)
                throw new FormatException($"{source}: term '{term}' has no text in {missing}.");
        }
        return table;
    }
}
