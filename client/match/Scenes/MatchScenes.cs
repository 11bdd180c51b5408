using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;

namespace Tolvaran.Match.Scenes;

/// <summary>
/// Registers the match's scenes: "GameBase" and one map scene per entry of the "Map Settings
/// Database" (a scene another part of the client registered already keeps its own builder).
/// The match's scene context falls back to the given process-wide container; without one (a map opened
/// on its own by a tool or a test) the map scenes get one of their own with the client's services and
/// the actor installer, so its actors wear the catalogue's looks as in the game.
/// </summary>
public static class MatchScenes
{
    public static void Register(EngineWorld world, EngineServices services, DiContainer? project = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        project ??= new ProjectContext(new EngineServicesInstaller(world, services), new ServicesInstaller(), new SessionServicesInstaller(), new ActorInstaller()).Container;
        HudScreens.Register(services.Assets);
        world.Scenes.Register(GameBaseScene.Name, scene => GameBaseScene.Build(scene, services, project));
        foreach (var (mode, settings) in MapScenes(services))
        {
            if (!world.Scenes.IsRegistered(settings.SceneName))
                world.Scenes.Register(settings.SceneName, scene => MatchMapScene.Build(scene, settings, mode, services, project));
        }
    }

    /// <summary>The items of the container's catalogue, which the actors' skins are made from; none when it binds no catalogue.</summary>
    public static IEnumerable<ItemRegistry> CatalogueOf(DiContainer project)
    {
        ArgumentNullException.ThrowIfNull(project);
        return project.TryResolve<ItemRegistryService>(out var items) && items is not null ? items.AllItems : [];
    }

    /// <summary>Every map scene of the database with its mode, in authored order.</summary>
    public static IEnumerable<(Sim.GameMode Mode, MapSettings Settings)> MapScenes(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var text = services.Resources.LoadText(MapSettingsDatabase.ResourcePath)
            ?? throw new InvalidOperationException($"The '{MapSettingsDatabase.ResourcePath}' resource is missing.");
        var database = MapSettingsDatabase.Parse(text, MapSettingsDatabase.ResourcePath);
        database.CheckSounds(services.Audio.Table, MapSettingsDatabase.ResourcePath, EngineServices.AudioTablePath);
        return database.MapSettings.SelectMany(pair => pair.Value.Select(settings => ((Sim.GameMode)(int)pair.Key, settings)));
    }

    /// <summary>
    /// Opens a map scene on its own, as a developer does: "GameBase", then the map scene added and made
    /// active, with no application session (so its offline starter runs). An unknown name fails
    /// naming the map scenes there are.
    /// </summary>
    public static void OpenStandalone(EngineWorld world, EngineServices services, string mapScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var known = MapScenes(services).Select(m => m.Settings.SceneName).ToList();
        if (!known.Contains(mapScene, StringComparer.Ordinal))
            throw new ArgumentException($"There is no map scene '{mapScene}'; the map scenes are {string.Join(", ", known)}.", nameof(mapScene));
        world.Scenes.LoadScene(GameBaseScene.Name);
        var scene = world.Scenes.LoadScene(mapScene, Engine.Scenes.LoadSceneMode.Additive);
        world.Scenes.SetActiveScene(scene);
    }
}
