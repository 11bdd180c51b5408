using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Pools;

/// <summary>
/// The match's pools, filled when "GameBase" starts: one pool per template the match takes from the
/// pools (entity views, projectiles, effects), with the counts of the shipped preload table, so the
/// first shots, hits and drops of a match are not built mid-match.
/// </summary>
public static class MatchPools
{
    public static PoolsPreloadController Build(Scene scene, ResourceStore resources, EntityViewCatalogue? views)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(resources);
        var templates = Templates(views);
        var settings = LoadSettings(resources, templates.Select(t => t.Name));
        var holder = scene.CreateObject("Pools");
        var controller = holder.AddComponent<PoolsPreloadController>();
        controller.Settings = settings;
        foreach (var template in templates)
            scene.World.CreateObject("Pool " + template.Name, holder.Transform).AddComponent<PoolComponent>().Template = template;
        return controller;
    }

    /// <summary>The templates a match spawns from the pools, each once.</summary>
    public static IReadOnlyList<ObjectTemplate> Templates(EntityViewCatalogue? views) =>
        (views?.Templates ?? [])
            .Concat(Tolvaran.Match.WorldViews.ProjectileLooks.Default.Templates)
            .Concat(Tolvaran.Match.Effects.FXLooks.Default.Templates)
            .Distinct()
            .ToList();

    /// <summary>The shipped preload table, checked against the pooled templates; a missing table preloads nothing.</summary>
    public static PoolsPreloadSettings LoadSettings(ResourceStore resources, IEnumerable<string> pooled)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var settings = new PoolsPreloadSettings(resources.LoadText(PoolsPreloadSettings.ResourcePath) ?? "");
        settings.Check(pooled, PoolsPreloadSettings.ResourcePath);
        return settings;
    }
}
