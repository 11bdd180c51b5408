using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Scenes;

/// <summary>A named set of root objects, built by code when it is loaded.</summary>
public sealed class Scene
{
    internal Scene(string name, EngineWorld world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    public EngineWorld World { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => RootTransforms.Count;

    internal List<Transform> RootTransforms { get; } = [];

    public IReadOnlyList<SceneObject> GetRootObjects() => RootTransforms.ConvertAll(t => t.Owner);

    /// <summary>Creates an empty world object at the root of this scene.</summary>
    public SceneObject CreateObject(string name) => World.CreateObjectIn(this, name, new Transform(), null);

    /// <summary>Creates a UI object (with a rect transform) at the root of this scene.</summary>
    public SceneObject CreateUIObject(string name) => World.CreateObjectIn(this, name, new RectTransform(), null);

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindRoot(string name) => RootTransforms.Find(t => t.Owner.Name == name)?.Owner;

    public override string ToString() => Name;
}
