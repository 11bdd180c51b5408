using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Injection;

/// <summary>
/// A scene's container. When it awakes it builds a container under the parent (the project context
/// unless set), runs its installers (plain ones, then the scene installers on its object), then
/// injects every component already in its scene. Objects made later go through
/// <see cref="DiContainer.InstantiateTemplate"/> or <see cref="DiContainer.InjectObject"/>.
/// </summary>
public sealed class SceneContext : Behaviour
{
    private DiContainer? _container;

    public IReadOnlyList<Installer> Installers { get; init; } = [];

    /// <summary>The container to fall back to; the current project context's when null.</summary>
    public DiContainer? Parent { get; init; }

    public DiContainer Container => _container ?? throw new InvalidOperationException("The scene context has not been built yet.");

    /// <summary>Whether the context has woken and built its container.</summary>
    public bool IsBuilt => _container is not null;

    /// <summary>The container of the first scene context in the loaded scenes, or null.</summary>
    public static DiContainer? FindContainer(EngineWorld world) => world.FindObjectOfType<SceneContext>(includeInactive: true)?._container;

    /// <summary>The container of the scene's own context (a context on one of its root objects), or null.</summary>
    public static DiContainer? ContainerOf(Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.GetRootObjects())
        {
            if (root.GetComponent<SceneContext>() is { _container: { } container })
                return container;
        }
        return null;
    }

    protected override void Awake()
    {
        _container = new DiContainer(Parent ?? ProjectContext.Current?.Container);
        _container.BindInstance(_container);
        foreach (var installer in Installers)
            installer.InstallBindings(_container);
        foreach (var installer in Owner.GetComponents<SceneInstaller>())
            installer.InstallBindings(_container);
        foreach (var root in Owner.Scene.GetRootObjects())
            _container.InjectObject(root);
    }
}
