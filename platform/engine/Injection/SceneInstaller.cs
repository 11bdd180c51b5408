using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Injection;

/// <summary>An installer that lives on a scene object beside its scene context (settings set in the scene's code).</summary>
public abstract class SceneInstaller : Behaviour
{
    public abstract void InstallBindings(DiContainer container);
}
