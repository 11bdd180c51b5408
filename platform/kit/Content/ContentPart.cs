using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tolvaran.Kit.Content;

/// <summary>Reads one part of content (a prototype container, a settings object) held outside an asset file, by the content rules.</summary>
public static class ContentPart
{
    /// <summary>
    /// The value of <paramref name="token"/> as <typeparamref name="T"/>; a problem throws
    /// <see cref="ContentLoadException"/> naming <paramref name="source"/> and the field's path inside the token.
    /// </summary>
    public static T Read<T>(JToken token, AssetClassTable classes, string source)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(classes);
        try
        {
            return token.ToObject<T>(ContentJson.CreateSerializer(classes))
                ?? throw new ContentLoadException([new ContentError(source, null, null, "is empty")]);
        }
        catch (JsonException error)
        {
            var (field, problem) = ContentJson.Explain(error);
            throw new ContentLoadException([new ContentError(source, null, field, problem)]);
        }
    }
}
