using Tolvaran.DebugTools;
using Tolvaran.Directors;
using Tolvaran.Engine;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Installers;
using Tolvaran.Session;
using Tolvaran.Sound;

namespace Tolvaran;

/// <summary>
/// Registers the client's scenes with their directors: the start scene, "Login", and placeholders for
/// "Lobby" and "Game_Tutorial" until those scenes are built. The project context holds the process-wide
/// services and injects the directors.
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
        DeveloperConsoleHost.Attach(world, services.Console, services.Preferences);
        DeveloperConsoleView.Build(world, services.Console, services.Input.Controls);
        var container = ProjectContext.Create(new EngineServicesInstaller(world, services), new ServicesInstaller()).Container;
        // The menu theme plays from the moment the sound service is made: from the start screen on.
        container.Resolve<ISoundService>();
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
