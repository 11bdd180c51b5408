using Newtonsoft.Json.Linq;

namespace Tolvaran.MapTool;

/// <summary>A map entity authored by name in the legend: its place and its components, links to others by their names.</summary>
public sealed class NamedEntity
{
    public required string Name { get; init; }

    /// <summary>Its position in world units, or null for an entity without a transform.</summary>
    public (decimal X, decimal Y)? Position { get; init; }

    /// <summary>The authored components by component name, in file order.</summary>
    public required IReadOnlyList<(string Component, JObject Value)> Components { get; init; }

    /// <summary>Where it is written, for errors.</summary>
    public required int Line { get; init; }
}
