using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Pools;

/// <summary>
/// A pool per template: spawn by template, despawn by instance (at once or after a delay in game
/// time), preload counts by template name. An instance no pool made is destroyed on despawn.
/// </summary>
public sealed class PoolManager : IDisposable
{
    private readonly EngineWorld _world;
    private readonly Func<ObjectTemplate, Transform?, SceneObject>? _instantiate;
    private readonly Dictionary<ObjectTemplate, ObjectPool> _pools = [];
    private readonly List<(SceneObject Instance, double DueTime)> _delayed = [];
    private readonly List<SceneObject> _due = [];

    public PoolManager(EngineWorld world, Func<ObjectTemplate, Transform?, SceneObject>? instantiate = null)
    {
        _world = world;
        _instantiate = instantiate;
        world.FrameUpdating += DespawnDue;
    }

    public EngineWorld World => _world;

    public IReadOnlyCollection<ObjectPool> Pools => _pools.Values;

    public ObjectPool PoolOf(ObjectTemplate template)
    {
        if (!_pools.TryGetValue(template, out var pool))
            _pools[template] = pool = new ObjectPool(_world, template, _instantiate);
        return pool;
    }

    /// <summary>Forgets a template's pool and destroys its parked instances; a later spawn starts a new pool.</summary>
    public void Release(ObjectTemplate template)
    {
        if (_pools.Remove(template, out var pool))
            pool.DestroyParked();
    }

    public SceneObject Spawn(ObjectTemplate template, Transform? parent = null) => PoolOf(template).Spawn(parent);

    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolOf(template).Spawn(position, rotation, parent);

    /// <summary>Returns an instance to its pool now, or after the delay in game time.</summary>
    public void Despawn(SceneObject instance, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f)
        {
            _delayed.Add((instance, _world.Time.Time + delaySeconds));
            return;
        }
        DespawnNow(instance);
    }

    /// <summary>Preloads templates by name with counts, as a preload settings file lists them; unknown names are returned.</summary>
    public IReadOnlyList<string> PreloadAll(IEnumerable<ObjectTemplate> templates, IReadOnlyDictionary<string, int> counts)
    {
        var byName = templates.ToDictionary(t => t.Name, StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach (var (name, count) in counts)
        {
            if (byName.TryGetValue(name, out var template))
                PoolOf(template).Preload(count);
            else
                unknown.Add(name);
        }
        return unknown;
    }

    public void Dispose() => _world.FrameUpdating -= DespawnDue;

    private void DespawnNow(SceneObject instance)
    {
        foreach (var pool in _pools.Values)
        {
            if (pool.Despawn(instance))
                return;
        }
        _world.Destroy(instance);
    }

    private void DespawnDue()
    {
        // Every frame: nothing is made unless something is due.
        if (_delayed.Count == 0 || _due.Count > 0)
            return;
        var now = _world.Time.Time;
        var kept = 0;
        for (var i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].DueTime <= now)
                _due.Add(_delayed[i].Instance);
            else
                _delayed[kept++] = _delayed[i];
        }
        _delayed.RemoveRange(kept, _delayed.Count - kept);
        foreach (var instance in _due)
        {
            try
            {
                DespawnNow(instance);
            }
            catch (Exception e)
            {
                Logging.EngineLog.Default.Exception(e, $"Despawning {instance} failed");
            }
        }
        _due.Clear();
    }
}
