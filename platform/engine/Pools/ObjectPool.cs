using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Pools;

/// <summary>
/// Reusable instances of one template. Spawning takes a parked instance (or builds one), places and
/// activates it and calls <see cref="IPoolable.OnSpawned"/>; despawning deactivates it, parks it under
/// the pool's holder and calls <see cref="IPoolable.OnDespawned"/>. Instances destroyed from outside
/// are forgotten, never handed out.
/// </summary>
public sealed class ObjectPool
{
    private readonly EngineWorld _world;
    private readonly Func<ObjectTemplate, Transform?, SceneObject> _instantiate;
    private readonly Stack<SceneObject> _parked = new();
    private readonly HashSet<SceneObject> _clones = [];
    private readonly List<IPoolable> _poolables = [];
    private SceneObject? _holder;
    private bool _telling;

    /// <param name="instantiate">How instances are built (a container's InstantiateTemplate for injected ones).</param>
    public ObjectPool(EngineWorld world, ObjectTemplate template, Func<ObjectTemplate, Transform?, SceneObject>? instantiate = null)
    {
        _world = world;
        Template = template;
        _instantiate = instantiate ?? ((t, parent) => t.Instantiate(world, parent));
    }

    public ObjectTemplate Template { get; }

    /// <summary>Live instances made by this pool, spawned or parked.</summary>
    public int TotalClones
    {
        get
        {
            Prune();
            return _clones.Count;
        }
    }

    public int ParkedCount => _parked.Count(EngineObject.IsAlive);

    /// <summary>Raised with the new total whenever the pool builds an instance.</summary>
    public event Action<int>? TotalClonesChanged;

    public bool Owns(SceneObject instance) => _clones.Contains(instance);

    /// <summary>Builds parked instances until at least this many exist.</summary>
    public void Preload(int count)
    {
        while (TotalClones < count)
        {
            var instance = Build(Holder().Transform);
            Park(instance);
        }
    }

    /// <summary>Destroys the parked instances (spawned ones are left to their owners).</summary>
    public void DestroyParked()
    {
        while (_parked.TryPop(out var instance))
            _world.Destroy(instance);
        Prune();
    }

    public SceneObject Spawn(Transform? parent = null) => Spawn(parent, null, null);

    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => Spawn(parent, position, rotation);

    /// <summary>Returns an instance to the pool; false when the pool did not make it.</summary>
    public bool Despawn(SceneObject instance)
    {
        if (!_clones.Contains(instance))
            return false;
        if (!EngineObject.IsAlive(instance) || _parked.Contains(instance))
            return true;
        Tell(instance, spawned: false);
        Park(instance);
        return true;
    }

    private SceneObject Spawn(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null && !EngineObject.IsAlive(parent.Owner))
            parent = null;
        var instance = TakeParked() ?? Build(parent);
        instance.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
            instance.Transform.Position = p;
        if (rotation is { } r)
            instance.Transform.Rotation = r;
        instance.SetActive(true);
        Tell(instance, spawned: true);
        return instance;
    }

    // Tells an instance's poolables (the active ones on a spawn, all on a despawn) in a kept list: a
    // new list at every shot, hit and burst was garbage. A spawn made from inside a callback gets its own.
    private void Tell(SceneObject instance, bool spawned)
    {
        var owned = !_telling;
        var poolables = owned ? _poolables : [];
        _telling = true;
        try
        {
            instance.GetComponentsInChildren(poolables, includeInactive: !spawned);
            foreach (var poolable in poolables)
            {
                if (spawned)
                    poolable.OnSpawned();
                else
                    poolable.OnDespawned();
            }
        }
        finally
        {
            poolables.Clear();
            if (owned)
                _telling = false;
        }
    }

    private SceneObject? TakeParked()
    {
        while (_parked.TryPop(out var instance))
        {
            if (EngineObject.IsAlive(instance))
                return instance;
        }
        return null;
    }

    private SceneObject Build(Transform? parent)
    {
        var instance = _instantiate(Template, parent);
        _clones.Add(instance);
        TotalClonesChanged?.Invoke(TotalClones);
        return instance;
    }

    private void Park(SceneObject instance)
    {
        instance.SetActive(false);
        instance.Transform.SetParent(Holder().Transform, worldPositionStays: false);
        _parked.Push(instance);
    }

    private SceneObject Holder()
    {
        if (EngineObject.IsAlive(_holder))
            return _holder;
        _holder = _world.CreateObject($"Pool {Template.Name}");
        _world.Scenes.KeepAcrossLoads(_holder);
        return _holder;
    }

    private void Prune() => _clones.RemoveWhere(c => !EngineObject.IsAlive(c));
}
