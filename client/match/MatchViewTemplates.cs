using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match;

/// <summary>The view templates of a match by the keys the view table names, and the catalogue read from that table.</summary>
public static class MatchViewTemplates
{
    /// <summary>The resource path of the view table (view asset GUID to template key).</summary>
    public const string ViewTablePath = "Settings/Entity Views";

    public static Dictionary<string, ObjectTemplate> Create(SkinCatalogue skins)
    {
        var templates = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal)
        {
            [ActorViewTemplate.Key] = ActorViewTemplate.Create(skins),
            [TrapViewTemplate.Key] = TrapViewTemplate.Create(),
            [Tutorial.TargetViewTemplate.Key] = Tutorial.TargetViewTemplate.Create(),
        };
        foreach (var (key, template) in Tolvaran.Match.Looks.GroundViews.All())
            templates[key] = template;
        return templates;
    }

    /// <summary>The view catalogue of the shipped table over these templates; a missing table is an error.</summary>
    public static EntityViewCatalogue LoadCatalogue(ResourceStore resources, SkinCatalogue skins, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var table = resources.LoadText(ViewTablePath) ?? throw new FileNotFoundException($"The view table '{ViewTablePath}' is missing; entities would not be shown.");
        return EntityViewCatalogue.Parse(table, Create(skins), ViewTablePath, log);
    }
}
