using Tolvaran.Directors;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Installers;
using Tolvaran.Lobby;
using Tolvaran.Placeholders;

namespace Tolvaran;

/// <summary>The login scene: the start screen's backdrop, its director and the director's frame with the login and version-warning windows, with the scene's context last.</summary>
public static class LoginScene
{
    public static void Build(Scene scene, string title, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        StartScene.Build(scene, title);
        var director = scene.CreateObject("Login Director").AddComponent<LoginSceneDirector>();
        var frame = PlaceholderFrame.Create(scene.World, "Login Frame", director.Transform, sortOrder: 10);
        frame.Add<LoginLoaderUI>("LoginLoaderUI");
        frame.Add<LoginUI>(LoginSceneDirector.LoginWindow);
        frame.Windows(LoginSceneDirector.VersionWarningWindow);
        StartupFailureWindow.Create(frame.Frame);
        SceneContexts.Add(scene, container);
    }
}
