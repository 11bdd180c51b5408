using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tolvaran.Kit.Content;

/// <summary>The one set of JSON rules content is read and written with.</summary>
public static partial class ContentJson
{
    public static JsonSerializer CreateSerializer(AssetClassTable classes) => JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new ContentContractResolver(),
        MissingMemberHandling = MissingMemberHandling.Error,

        // A list given in a file replaces its default; reusing would append the file's items to the default's.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        NullValueHandling = NullValueHandling.Include,
        FloatParseHandling = FloatParseHandling.Decimal,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 32,
        TypeNameHandling = TypeNameHandling.None,
        Converters = { new FPJsonConverter(), new FPVector2JsonConverter(), new AssetGuidJsonConverter(), new StringEnumConverter { AllowIntegerValues = false }, new PartJsonConverter(classes) },
        Formatting = Formatting.Indented,
    });

    public static JsonSerializationException Problem(JsonReader reader, string problem) => Problem(reader.Path, problem);

    public static JsonSerializationException Problem(string path, string problem) => new(problem, path, 0, 0, null);

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    // The library names some errors by the object's path and some by the field's own.
    private static string JoinOnce(string path, string name) =>
        path == name || path.EndsWith("." + name, StringComparison.Ordinal) ? path : Join(path, name);

    public static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.String => $"the text \"{reader.Value}\"",
        JsonToken.Null => "null",
        JsonToken.Boolean => reader.Value is true ? "true" : "false",
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "a list",
        _ => Convert.ToString(reader.Value, System.Globalization.CultureInfo.InvariantCulture) ?? reader.TokenType.ToString(),
    };

    /// <summary>The field path and the problem in the loader's words for an error the JSON library raised.</summary>
    public static (string Field, string Problem) Explain(JsonException error)
    {
        var path = error switch
        {
            JsonSerializationException serialization => serialization.Path ?? "",
            JsonReaderException reader => reader.Path ?? "",
            _ => "",
        };
        var message = error.Message;
        var required = RequiredPattern().Match(message);
        if (required.Success)
            return (JoinOnce(path, required.Groups[1].Value), "is missing");
        var nulled = NullPattern().Match(message);
        if (nulled.Success)
            return (JoinOnce(path, nulled.Groups[1].Value), "must not be null");
        var missingMember = MemberPattern().Match(message);
        if (missingMember.Success)
            return (path, $"is not a field of {missingMember.Groups[1].Value}");
        return (path, ProblemOf(error));
    }

    /// <summary>The library's message without its position suffix, for errors raised by our converters kept as they are.</summary>
    public static string ProblemOf(JsonException error)
    {
        var message = error.Message;
        var cut = message.IndexOf(" Path '", StringComparison.Ordinal);
        if (cut >= 0)
            message = message[..cut];
        return IsOurs(message) ? message : $"has the wrong type or value ({message.TrimEnd('.')})";
    }

    private static bool IsOurs(string message) =>
        message.StartsWith("must ", StringComparison.Ordinal) || message.StartsWith("is ", StringComparison.Ordinal)
        || message.StartsWith("has ", StringComparison.Ordinal) || message.StartsWith("names ", StringComparison.Ordinal);

    [GeneratedRegex("^Required property '([^']+)' not found")]
    private static partial Regex RequiredPattern();

    [GeneratedRegex("^Required property '([^']+)' expects")]
    private static partial Regex NullPattern();

    [GeneratedRegex("^Could not find member '[^']+' on object of type '([^']+)'")]
    private static partial Regex MemberPattern();
}
