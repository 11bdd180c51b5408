using Tolvaran.Cameras;
using Tolvaran.DebugTools;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Services;
using Tolvaran.GameScene;
using Tolvaran.Installers;
using Tolvaran.Localisation;
using Tolvaran.Maps;
using Tolvaran.Runners;
using Tolvaran.Session;
using Tolvaran.Sound;
using Tolvaran.Starters;

namespace Tolvaran.Scenes;

/// <summary>
/// A map scene of a match ("Game_" + mode + "_" + map): the map built from its simulation map, the
/// two match starters with the tool that picks one, and the installer that gives the gameplay
/// camera the mode's settings.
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

    public static void Build(Scene scene, MapSettings settings, Sim.GameMode mode, EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(services);
        var world = scene.World;
        MapSceneBuilder.Build(world, MapSceneAssets.From(MatchContent.Assets, settings), settings, MatchViewBinder.LoadCatalogue(services.Resources));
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
        var sound = Sound();
        online.Constructor(sound);
        offline.Constructor(sound, Localization(services));
        var tool = starterObject.AddComponent<MatchSwitchTool>();
        tool.OfflineMatchStarter = offline;
        tool.MatchStarter = online;
        starterObject.SetActive(true);
        Install(starterObject.AddComponent<MatchInstaller>(), services);
    }

    private static void Install(MatchInstaller installer, EngineServices services)
    {
        installer.BRCameraSettings = CameraSettingsOf(services, "BattleRoyale");
        installer.DMCameraSettings = CameraSettingsOf(services, "DeathMatch");
        installer.TTCameraSettings = CameraSettingsOf(services, "Tutorial");
        installer.BRUISettings = installer.DMUISettings = installer.TTUISettings = Tolvaran.GameScene.HudScreens.Settings();
        var container = new DiContainer(ProjectContext.Current?.Container);
        installer.InstallBindings(container);
        if (CameraGameplayController.Instance is { } camera && container.TryResolve<CameraSettings>(out var cameraSettings) && cameraSettings is not null)
            camera.Constructor(Sound(), cameraSettings);
    }

    private static CameraSettings CameraSettingsOf(EngineServices services, string mode)
    {
        var path = "Settings/Camera/" + mode;
        return (services.Resources.Load<CameraSettings>(path) ?? throw new InvalidOperationException($"The camera settings '{path}' are missing.")).Validate(path);
    }

    private static RuntimeConfigAsset LoadConfig(EngineServices services) =>
        services.Resources.Load<RuntimeConfigAsset>(RuntimeConfigAsset.ResourcePath)
            ?? throw new InvalidOperationException($"The match's runtime config '{RuntimeConfigAsset.ResourcePath}' is missing.");

    private static ISoundService? Sound() =>
        ProjectContext.Current?.Container is { } container && container.TryResolve<ISoundService>(out var found) ? found : null;

    private static ILocalizationService Localization(EngineServices services) =>
        ProjectContext.Current?.Container is { } container && container.TryResolve<ILocalizationService>(out var found) && found is not null
            ? found
            : new LocalizationService(services.Translator, ApplicationSession.Preferences);
}
