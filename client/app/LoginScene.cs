using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Scenes;
using Tolvaran.Lobby;

namespace Tolvaran.App;

/// <summary>The login scene: the start screen's backdrop, its director and the director's frame built from the login screens' settings (login window, version warning, start-up failure, loading bar), with the scene's context last.</summary>
public static class LoginScene
{
    public static void Build(Scene scene, string title, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        StartScene.Build(scene, title);
        var director = scene.CreateObject("Login Director").AddComponent<LoginSceneDirector>();
        LoginScreens.Build(scene.World, director.Transform);
        SceneContexts.Add(scene, container);
    }
}
