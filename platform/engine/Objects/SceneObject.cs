using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Objects;

/// <summary>A named object in a scene: a transform in the hierarchy plus its components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private Scene _scene;
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(string name, Scene scene, Transform transform)
    {
        Name = name;
        _scene = scene;
        Transform = transform;
        transform.Owner = this;
    }

    public string Name { get; set; }

    /// <summary>The layer (0 to 31) cameras' culling masks select by.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
    }

    public Transform Transform { get; }

    /// <summary>The rect transform of a UI object, null for a world object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene Scene => Transform.Parent is { } parent ? parent.Owner.Scene : _scene;

    public EngineWorld World => _scene.World;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World.Lifecycle.HierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Adds a component; a behaviour on an active object gets Awake and OnEnable at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (one that needs constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
            return component;
        if (component.Owner is not null)
            throw new InvalidOperationException("The component is already attached to an object.");
        component.Owner = this;
        _components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    /// <summary>The first T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform.ChildList)
        {
            if (child.Owner.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Adds every T on this object and below to a list the caller keeps, for code that runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        CollectInChildren(into, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            if ((includeInactive || current.Owner.ActiveInHierarchy) && current.Owner.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame (or after a delay).</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (!IsDestroyed)
            World.Destroy(this, delaySeconds);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        CollectOwn(found);
        foreach (var child in Transform.ChildList)
            child.Owner.CollectInChildren(found, includeInactive);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene) => _scene = scene;

    internal Scene OwnScene => _scene;

    private void CollectOwn<T>(List<T> found)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
        }
    }
}
