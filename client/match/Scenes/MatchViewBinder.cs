using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Scenes;

/// <summary>Binds the scene's view updater to each runner its match starts, with the view table of the content.</summary>
public sealed class MatchViewBinder : Behaviour
{
    public const string ViewTablePath = MatchViewTemplates.ViewTablePath;

    private MatchServices? _match;
    private MatchServices? _hooked;

    public EntityViewUpdater? Updater { get; set; }

    public EntityViewCatalogue? Catalogue { get; set; }

    /// <summary>The view table in content with the templates the client builds (actors over the item catalogue's skins, traps).</summary>
    public static EntityViewCatalogue LoadCatalogue(ResourceStore resources, IEnumerable<ItemRegistry> items)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(items);
        var palette = resources.LoadText(TeamColorPalette.ResourcePath) is { } colors
            ? TeamColorPalette.Parse(colors, TeamColorPalette.ResourcePath)
            : TeamColorPalette.Default;
        var skins = new SkinCatalogue(DefaultSkin.Template(palette, Tolvaran.Match.Looks.CharacterAnimation.Controller));
        // The catalogue's skins, the same characters the lobby shows, under their in-match GUIDs.
        Customization.Art.CustomizationArt.AddSkins(skins, items, palette, Tolvaran.Match.Looks.CharacterAnimation.Controller);
        return MatchViewTemplates.LoadCatalogue(resources, skins);
    }

    /// <summary>Injection point of the match, whose context injects "GameBase" after the scene woke; without one the binder waits for it.</summary>
    public void Construct(MatchServices? match = null)
    {
        if (match is null || ReferenceEquals(match, _match))
            return;
        Unhook();
        _match = match;
        if (IsActiveAndEnabled)
            Hook();
    }

    protected override void OnEnable()
    {
        _match ??= MatchServices.Of(World);
        Hook();
    }

    protected override void OnDisable() => Unhook();

    private void Hook()
    {
        if (_hooked is not null || _match is not { } match)
            return;
        match.GameStarted += Bind;
        _hooked = match;
        if (match.Runner is { IsRunning: true } running)
            Bind(running);
    }

    private void Unhook()
    {
        if (_hooked is { } match)
            match.GameStarted -= Bind;
        _hooked = null;
    }

    private void Bind(MatchRunner runner)
    {
        if (Updater is { } updater && Catalogue is { } catalogue && IsAlive(updater))
            updater.Bind(runner.Game, catalogue);
        BindWorldViewers(runner);
    }

    // The map's own viewers follow the game by collider id or zone event, not by entity.
    private void BindWorldViewers(MatchRunner runner)
    {
        foreach (var obstacle in World.FindObjectsOfType<Tolvaran.Match.WorldViews.ObstacleViewer>(includeInactive: true))
            obstacle.Bind(runner.Game);
        foreach (var grass in World.FindObjectsOfType<Tolvaran.Match.WorldViews.GrassViewer>(includeInactive: true))
            grass.Bind(runner.Game);
        foreach (var dome in World.FindObjectsOfType<Tolvaran.Match.WorldViews.DomeViewer>(includeInactive: true))
            dome.Bind(runner.Game);
        foreach (var zone in World.FindObjectsOfType<Tolvaran.Match.WorldViews.SafeZoneViewer>(includeInactive: true))
            zone.Bind(runner.Game);
        foreach (var effects in World.FindObjectsOfType<Tolvaran.Match.Effects.EffectsManager>(includeInactive: true))
            effects.Bind(runner.Game);
    }
}
