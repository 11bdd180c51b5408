using Definitions;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Services;
using Tolvaran.Lobby;
using Tolvaran.Match;
using Tolvaran.Networking;

namespace Tolvaran.App;

/// <summary>
/// Registers the client's scenes with their directors: the start scene (with the loading and connection
/// directors kept across loads), "Login", "Lobby" and the match scenes ("Game_Tutorial" among the map
/// scenes). The project context holds the process-wide services; each scene's context injects its objects.
/// </summary>
public static class ClientScenes
{
    public const string Login = StartSceneDirector.LoginScene;
    public const string Lobby = SceneTransitionManager.LobbyScene;

    private const int ConnectionSortOrder = 30;
    private const int LoadingSortOrder = 40;

    // The connection frame's placeholder identifiers stand below the lobby's, so that none covers another.
    private const int ConnectionFirstLine = 20;

    public static void Register(EngineWorld world, EngineServices services, string title)
    {
        ArgumentNullException.ThrowIfNull(services);
        ApplicationSessionBase.Resources = services.Resources;
        ApplicationSessionBase.MainThread = services.Tasks;
        ApplicationSessionBase.Log = services.Log;
        ApplicationSession.Preferences = services.Preferences;
        ApplicationSession.Credentials = services.Credentials;
        AssetsManager.Catalogue = services.Assets;
        BadWordUtils.Use(services.Resources, services.Log);
        var consoleHost = DeveloperConsoleHost.Attach(world, services.Console, services.Preferences);
        DeveloperConsoleView.Build(world, services.Console, services.Input.Controls);
        var container = ProjectContext.Create(new EngineServicesInstaller(world, services), new ServicesInstaller(), new SessionServicesInstaller(), new ActorInstaller()).Container;
        container.BindInstance(consoleHost);
        // The menu theme plays from the moment the sound service is made: from the start screen on.
        container.Resolve<ISoundService>();
        // One maker of match sessions and one kept waiting frame for the process; each lobby makes its own
        // search handler, linked to the session's objects the project context binds.
        container.Bind<GameSessions>().FromMethod(c => new GameSessions(c.Resolve<MatchConnection>(), () => world, c.Resolve<FeaturesSettings>)).AsSingle();
        container.Bind<KeptWaitingFrame>().AsSingle();
        container.Bind<IMatchmakerReceiver>().FromMethod(c => new MatchmakingHandler(link: MatchmakingLink.Of(c.Resolve<ConnectedHubs>(), c.Resolve<MatchConnection>(), c.Resolve<MatchmakerPushes>(), c.Resolve<GameSessions>()))).AsTransient();
        world.Scenes.Register(StartScene.Name, scene =>
        {
            StartScene.Build(scene, title);
            BuildKeptDirectors(scene, services.Assets);
            scene.CreateObject("Start Director").AddComponent<StartSceneDirector>();
            SceneContexts.Add(scene, container);
        });
        world.Scenes.Register(Login, scene => LoginScene.Build(scene, title, container));
        world.Scenes.Register(Lobby, scene => LobbyScene.Build(scene, container));
        Tolvaran.Match.Scenes.MatchScenes.Register(world, services, container);
        DefaultGameRule.SetupManagers(world);
    }

    // The loading screen and the connection screens live for the whole process, above every scene.
    internal static void BuildKeptDirectors(Scene scene, AssetCatalogue assets)
    {
        var loading = scene.CreateObject("Loading Director").AddComponent<LoadingSceneDirector>();
        LoadingScreens.Register(assets);
        loading.UiSettings = LoadingScreens.Settings(LoadingSortOrder);
        loading.Catalogue = assets;
        BuildConnection(scene);
    }

    /// <summary>The connection director and its frame with the lobby's and the match's connection panels.</summary>
    private static ScreenFrame BuildConnection(Scene scene)
    {
        var connection = scene.CreateObject("Connection Director").AddComponent<ConnectionSceneDirector>();
        var connectionFrame = PlaceholderFrame.Create(scene.World, "Connection Frame", connection.Transform, sortOrder: ConnectionSortOrder, firstLine: ConnectionFirstLine).Frame;
        PlayScreens.CreateConnection<MatchWaitingConnectionUI>(connectionFrame, ConnectionSceneDirector.WaitingPanel);
        PlayScreens.CreateConnection<GameConnectionUI>(connectionFrame, ConnectionSceneDirector.GamePanel);
        return connectionFrame;
    }
}
