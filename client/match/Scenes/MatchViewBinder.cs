using Tolvaran.ActorViews;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;
using Tolvaran.Runners;

namespace Tolvaran.Scenes;

/// <summary>Binds the scene's view updater to each runner that starts, with the view table of the content.</summary>
public sealed class MatchViewBinder : Behaviour
{
    public const string ViewTablePath = "Settings/Entity Views";

    public EntityViewUpdater? Updater { get; set; }

    public EntityViewCatalogue? Catalogue { get; set; }

    /// <summary>The view table in content with the templates the client builds: the actor view over the skin catalogue.</summary>
    public static EntityViewCatalogue LoadCatalogue(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var palette = resources.LoadText(TeamColorPalette.ResourcePath) is { } colors
            ? TeamColorPalette.Parse(colors, TeamColorPalette.ResourcePath)
            : TeamColorPalette.Default;
        var templates = new Dictionary<string, ObjectTemplate>
        {
            [ActorViewTemplate.Key] = ActorViewTemplate.Create(new SkinCatalogue(DefaultSkin.Template(palette))),
        };
        var table = resources.LoadText(ViewTablePath) ?? throw new InvalidOperationException($"The view table '{ViewTablePath}' is missing.");
        return EntityViewCatalogue.Parse(table, templates, ViewTablePath);
    }

    protected override void OnEnable()
    {
        MatchRunner.GameStarted += Bind;
        if (MatchRunner.Default is { IsRunning: true } running)
            Bind(running);
    }

    protected override void OnDisable() => MatchRunner.GameStarted -= Bind;

    private void Bind(MatchRunner runner)
    {
        if (Updater is { } updater && Catalogue is { } catalogue && IsAlive(updater))
            updater.Bind(runner.Game, catalogue);
    }
}
