using Tolvaran.Assets;
using Tolvaran.Directors;
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Services;
using Tolvaran.Placeholders;
using Tolvaran.Session;

namespace Tolvaran;

/// <summary>
/// Registers the client's scenes with their directors: the start scene (with the loading and connection
/// directors kept across loads), "Login", "Lobby", and a placeholder "Game_Tutorial" until that scene is
/// built. The directors receive the asset scene service.
/// </summary>
public static class ClientScenes
{
    public const string Login = StartSceneDirector.LoginScene;
    public const string Lobby = SceneTransitionManager.LobbyScene;
    public const string Tutorial = StartSceneDirector.TutorialScene;

    private const int ConnectionSortOrder = 30;
    private const int LoadingSortOrder = 40;

    public static void Register(EngineWorld world, EngineServices services, string title)
    {
        ArgumentNullException.ThrowIfNull(services);
        ApplicationSessionBase.Resources = services.Resources;
        ApplicationSessionBase.MainThread = services.Tasks;
        ApplicationSessionBase.Log = services.Log;
        ApplicationSession.Preferences = services.Preferences;
        ApplicationSession.Credentials = services.Credentials;
        AssetsManager.Catalogue = services.Assets;
        var container = new DiContainer();
        container.BindInstance(new AssetSceneService(world, services.Resources, services.Log));
        world.Scenes.Register(StartScene.Name, scene =>
        {
            StartScene.Build(scene, title);
            BuildKeptDirectors(scene);
            container.Inject(scene.CreateObject("Start Director").AddComponent<StartSceneDirector>());
        });
        world.Scenes.Register(Login, scene => LoginScene.Build(scene, title, container));
        world.Scenes.Register(Lobby, scene => LobbyScene.Build(scene, container));
        world.Scenes.Register(Tutorial, scene => StartScene.Build(scene, title));
        DefaultGameRule.SetupManagers(world);
    }

    // The loading screen and the connection screens live for the whole process, above every scene.
    private static void BuildKeptDirectors(Scene scene)
    {
        var loading = scene.CreateObject("Loading Director").AddComponent<LoadingSceneDirector>();
        PlaceholderFrame.Create(scene.World, "Loading Frame", loading.Transform, sortOrder: LoadingSortOrder)
            .Panels(LoadingSceneDirector.LoadingPanel);
        var connection = scene.CreateObject("Connection Director").AddComponent<ConnectionSceneDirector>();
        PlaceholderFrame.Create(scene.World, "Connection Frame", connection.Transform, sortOrder: ConnectionSortOrder)
            .Panels(ConnectionSceneDirector.WaitingPanel, ConnectionSceneDirector.GamePanel);
    }
}
