using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.App.Installers;

/// <summary>Gives a built scene its dependency-injection context.</summary>
public static class SceneContexts
{
    /// <summary>
    /// Adds the context last, so that it injects every object the builder made; the scene installers
    /// go on the context's object before it wakes.
    /// </summary>
    public static SceneContext Add(Scene scene, DiContainer? parent, Action<SceneObject>? installers = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = scene.CreateObject("Scene Context");
        holder.SetActive(false);
        installers?.Invoke(holder);
        var context = holder.AddComponent(new SceneContext { Parent = parent });
        holder.SetActive(true);
        return context;
    }
}
