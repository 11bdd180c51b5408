using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Services;

namespace Tolvaran.Match.Scenes;

/// <summary>
/// A map scene of a match ("Game_" + mode + "_" + map): the map built from its simulation map, the
/// two match starters with the tool that picks one, and the match's scene context.
/// </summary>
public static class MatchMapScene
{
    /// <summary>Bots the offline starter asks for when the scene is opened on its own, by mode.</summary>
    public static int DebugBots(Sim.GameMode mode) => mode switch
    {
        Sim.GameMode.BattleRoyale => 11,
        Sim.GameMode.DeathMatch => 5,
        _ => 0,
    };

    public static void Build(Scene scene, MapSettings settings, Sim.GameMode mode, EngineServices services, DiContainer project)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(project);
        var world = scene.World;
        var obstacleKinds = Tolvaran.Match.WorldViews.ObstacleKinds.Load(services.Resources, services.Audio.Table, EngineServices.AudioTablePath);
        MapSceneBuilder.Build(world, MapSceneAssets.From(MatchContent.Assets, settings), settings, MatchViewBinder.LoadCatalogue(services.Resources, MatchScenes.CatalogueOf(project)), obstacleKinds: obstacleKinds);
        var starterObject = scene.CreateObject("Match Starter");
        // Built inactive: the switch tool picks a starter when it wakes, once its links are set.
        starterObject.SetActive(false);
        var config = LoadConfig(services);
        var online = starterObject.AddComponent<MatchStarter>();
        online.Config = config.ToRuntimeConfig();
        var offline = starterObject.AddComponent<OfflineMatchStarter>();
        offline.Config = config.ToRuntimeConfig();
        offline.GameMode = mode;
        offline.TotalPlayers = 1;
        offline.TotalBots = DebugBots(mode);
        offline.Preferences = services.Preferences;
        var tool = starterObject.AddComponent<MatchSwitchTool>();
        tool.OfflineMatchStarter = offline;
        tool.MatchStarter = online;
        // The gameplay tutorial (also replayed from the lobby) and the lobby tutorial's first match are offline matches with bots.
        tool.AlwaysOffline = mode == Sim.GameMode.Tutorial || settings.SceneName == TutorialStandardInstaller.SceneName;
        if (mode == Sim.GameMode.Tutorial)
        {
            Tutorial.GameplayTutorialScene.Build(scene, services);
            Tutorial.GameplayTutorialScene.PrepareStarter(offline);
        }
        // Injected while still inactive, so the starters have their services before they wake.
        AddContext(scene, services, mode, settings.SceneName, project);
        starterObject.SetActive(true);
    }

    /// <summary>
    /// The match's context: the match installer with this match's own services and the mode's settings, the mode's marker installer
    /// and the item catalogue. It injects the map scene's objects and then those of "GameBase" under it
    /// (the gameplay camera takes the mode's camera settings), so that a match has one container.
    /// </summary>
    private static void AddContext(Scene scene, EngineServices services, Sim.GameMode mode, string sceneName, DiContainer project)
    {
        var context = SceneContexts.Add(scene, project, holder =>
        {
            var installer = holder.AddComponent<MatchInstaller>();
            installer.Match = new MatchServices(services) { Items = project.TryResolve<ItemRegistryService>(out var items) ? items : null };
            installer.BRCameraSettings = CameraSettingsOf(services, "BattleRoyale");
            installer.DMCameraSettings = CameraSettingsOf(services, "DeathMatch");
            installer.TTCameraSettings = CameraSettingsOf(services, "Tutorial");
            installer.BRUISettings = installer.DMUISettings = installer.TTUISettings = Tolvaran.Hud.GameScene.HudScreens.Settings();
            installer.BRGameOverTemplate = Tolvaran.Hud.GameOver.GameOverScreens.BattleRoyale();
            installer.DMGameOverTemplate = Tolvaran.Hud.GameOver.GameOverScreens.DeathMatch();
            AddModeInstaller(holder, mode);
            if (sceneName == TutorialStandardInstaller.SceneName)
                holder.AddComponent<TutorialStandardInstaller>();
            holder.AddComponent<ItemRegistryServiceInstaller>();
        });
        if (scene.World.Scenes.GetSceneByName(GameBaseScene.Name) is { } gameBase)
        {
            foreach (var root in gameBase.GetRootObjects())
                context.Container.InjectObject(root);
        }
    }

    private static void AddModeInstaller(SceneObject holder, Sim.GameMode mode)
    {
        switch (mode)
        {
            case Sim.GameMode.BattleRoyale:
                holder.AddComponent<BattleRoyaleMatchInstaller>();
                break;
            case Sim.GameMode.DeathMatch:
                holder.AddComponent<DeathMatchInstaller>();
                break;
            case Sim.GameMode.Tutorial:
                holder.AddComponent<LobbyTutorialInstaller>();
                break;
        }
    }

    private static CameraSettings CameraSettingsOf(EngineServices services, string mode)
    {
        var path = "Settings/Camera/" + mode;
        return (services.Resources.Load<CameraSettings>(path) ?? throw new InvalidOperationException($"The camera settings '{path}' are missing.")).Validate(path);
    }

    private static RuntimeConfigAsset LoadConfig(EngineServices services) =>
        services.Resources.Load<RuntimeConfigAsset>(RuntimeConfigAsset.ResourcePath)
            ?? throw new InvalidOperationException($"The match's runtime config '{RuntimeConfigAsset.ResourcePath}' is missing.");

}
