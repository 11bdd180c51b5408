using Tolvaran.Assets;
using Tolvaran.Directors;
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Session;

namespace Tolvaran;

/// <summary>
/// Registers the client's scenes with their directors: the start scene, "Login", and placeholders for
/// "Lobby" and "Game_Tutorial" until those scenes are built. The directors receive the asset scene service.
/// </summary>
public static class ClientScenes
{
    public const string Login = StartSceneDirector.LoginScene;
    public const string Lobby = SceneTransitionManager.LobbyScene;
    public const string Tutorial = StartSceneDirector.TutorialScene;

    public static void Register(EngineWorld world, EngineServices services, string title)
    {
        ArgumentNullException.ThrowIfNull(services);
        ApplicationSessionBase.Resources = services.Resources;
        ApplicationSessionBase.MainThread = services.Tasks;
        ApplicationSessionBase.Log = services.Log;
        ApplicationSession.Preferences = services.Preferences;
        var container = new DiContainer();
        container.BindInstance(new AssetSceneService(world, services.Resources, services.Log));
        world.Scenes.Register(StartScene.Name, scene =>
        {
            StartScene.Build(scene, title);
            container.Inject(scene.CreateObject("Start Director").AddComponent<StartSceneDirector>());
        });
        world.Scenes.Register(Login, scene =>
        {
            StartScene.Build(scene, title);
            container.Inject(scene.CreateObject("Login Director").AddComponent<LoginSceneDirector>());
        });
        world.Scenes.Register(Lobby, scene => StartScene.Build(scene, title));
        world.Scenes.Register(Tutorial, scene => StartScene.Build(scene, title));
        Scenes.MatchScenes.Register(world, services);
        DefaultGameRule.SetupManagers(world);
    }
}
