using Sim;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.WorldViews;

/// <summary>The projectile models by the name of their simulation asset; a projectile without one flies unseen.</summary>
public sealed class ProjectileLooks
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    public static ProjectileLooks Default { get; } = Tolvaran.Match.Looks.ProjectileModels.Looks();

    public void Add(string projectileName, ObjectTemplate template) => _templates[projectileName] = template;

    /// <summary>Every projectile model, each once.</summary>
    public IEnumerable<ObjectTemplate> Templates => _templates.Values.Distinct();

    public ObjectTemplate? Template(ProjectileData? data) => data is not null && _templates.TryGetValue(data.Name, out var template) ? template : null;
}
