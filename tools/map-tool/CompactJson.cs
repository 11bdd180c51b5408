using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tolvaran.MapTool;

/// <summary>
/// Re-lays written content so that every object or list that fits a line sits on one: a baked grid
/// stays a line per cell instead of a screen per cell. Numbers keep their exact written text.
/// </summary>
internal static class CompactJson
{
    private const int LineWidth = 160;

    public static string Format(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { FloatParseHandling = FloatParseHandling.Decimal, DateParseHandling = DateParseHandling.None };
        var builder = new StringBuilder();
        Write(JToken.Load(reader), 0, builder);
        return builder.Append('\n').ToString();
    }

    private static void Write(JToken token, int indent, StringBuilder builder)
    {
        var compact = token.ToString(Formatting.None);
        if (token is not JContainer container || indent + compact.Length <= LineWidth || !container.HasValues)
        {
            builder.Append(compact);
            return;
        }

        var inner = new string(' ', indent + 2);
        var (open, close) = token is JObject ? ('{', '}') : ('[', ']');
        builder.Append(open).Append('\n');
        var first = true;
        foreach (var child in container.Children())
        {
            if (!first)
                builder.Append(",\n");
            first = false;
            builder.Append(inner);
            if (child is JProperty property)
            {
                builder.Append(JsonConvert.ToString(property.Name)).Append(": ");
                Write(property.Value, indent + 2, builder);
            }
            else
            {
                Write(child, indent + 2, builder);
            }
        }

        builder.Append('\n').Append(' ', indent).Append(close);
    }
}
