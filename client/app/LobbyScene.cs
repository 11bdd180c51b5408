using Tolvaran.Customization;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store;
using Tolvaran.Store.TrophyRoad;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Store;
using Tolvaran.Tutorial;

namespace Tolvaran.App;

/// <summary>
/// The lobby scene: its director with the lobby frame built from the lobby's UI settings,
/// the waiting frame made when the director starts, the lobby's cameras, map backdrops, floors and stages, and the scene's context (with the item catalogue and
/// the navigator its panels reach the director through) last.
/// </summary>
public static class LobbyScene
{
    public const int WaitingFrameSortOrder = 20;

    // The waiting frame's placeholder identifier stands below the lobby's panels.
    private const int WaitingFirstLine = 18;

    public static LobbySceneDirector Build(Scene scene, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(container);
        var world = scene.World;
        var director = scene.CreateObject("Lobby Director").AddComponent<LobbySceneDirector>();
        var catalogue = new AssetCatalogue(world, Engine.Resources.ContentFolder.Path);
        LobbyScreens.Register(catalogue);
        director.UiSettings = LobbyScreens.Settings();
        director.Catalogue = catalogue;
        // Each lobby makes its own search handler from the binding the game (or a test) gives.
        if (container.HasBinding<IMatchmakerReceiver>())
            director.MatchmakingHandlerFactory = container.Resolve<IMatchmakerReceiver>;
        director.JumpingJackFrameFactory = () =>
        {
            var waiting = PlaceholderFrame.Create(world, "Waiting Frame", sortOrder: WaitingFrameSortOrder, firstLine: WaitingFirstLine);
            PlayScreens.CreateMatchWaiting(waiting.Frame);
            waiting.Canvas.Enabled = false;
            return waiting.Frame;
        };
        director.CameraLobbyController = scene.CreateObject("Lobby Cameras").AddComponent<CameraLobbyController>();
        director.LobbyMapController = scene.CreateObject("Lobby Map").AddComponent<LobbyMapController>();
        LobbyStage.Build(scene, director.CameraLobbyController, director.LobbyMapController);
        director.HeoresFloorMesh = LobbyHeroesFloor.Build(scene);
        director.FriendsOnLobby = FriendsOnLobbyManager.Create(scene.CreateObject("Friends On Lobby"));
        director.TrophyTimelineUI = TrophyTimelineLayout.Create(scene.CreateObject("Trophy Timeline"));
        director.ChestAnimatorController = ChestStage.Build(scene, catalogue);
        director.VexoSpawnPosition = LobbyStage.CharacterSpawn(director.LobbyMapController);
        director.LevelUpFXPosition = scene.CreateObject("Level Up FX Position").Transform;
        if (AssetsManager.Catalogue is { } assets)
            StoreArt.Register(assets);
        SceneContexts.Add(scene, container, context =>
        {
            context.AddComponent<ItemRegistryServiceInstaller>();
            context.AddComponent<LobbySettingsInstaller>();
            context.AddComponent<StoreInstaller>();
            context.AddComponent<TimelineInstaller>();
            context.AddComponent<CustomizationInstaller>();
            context.AddComponent<LobbyNavigatorInstaller>().Navigator = director.Navigator;
            context.AddComponent<LobbySignalsInstaller>();
        });
        return director;
    }
}
