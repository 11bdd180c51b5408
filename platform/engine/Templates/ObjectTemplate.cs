using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Templates;

/// <summary>
/// A reusable recipe for a scene object (what a prefab is elsewhere): a name and the code that adds
/// its components and children. Instances are built inactive and switched on once complete, so
/// their Awake sees a finished object.
/// </summary>
public sealed class ObjectTemplate(string name, Action<SceneObject> build, bool isUI = false)
{
    public string Name { get; } = name;

    /// <summary>Whether instances get a rect transform.</summary>
    public bool IsUI { get; } = isUI;

    /// <summary>Builds an instance under a parent (or at the active scene's root) and activates it.</summary>
    public SceneObject Instantiate(EngineWorld world, Transform? parent = null) => Instantiate(world, parent, null);

    /// <summary>Builds an instance, runs a step on it while still inactive (injection), then activates it.</summary>
    public SceneObject Instantiate(EngineWorld world, Transform? parent, Action<SceneObject>? beforeActivation)
    {
        var instance = IsUI ? world.CreateUIObject(Name, parent) : world.CreateObject(Name, parent);
        instance.SetActive(false);
        build(instance);
        beforeActivation?.Invoke(instance);
        instance.SetActive(true);
        return instance;
    }

    public override string ToString() => Name;
}
