using System.Text.Json;

namespace Tolvaran.Cloud.Protocol;

/// <summary>The JSON options of the protocol's bodies, the same on both halves.</summary>
public static class CloudJson
{
    /// <summary>Member names as declared, matched exactly; no comments or trailing commas.</summary>
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.General)
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };
}
