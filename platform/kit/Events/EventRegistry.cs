namespace Tolvaran.Kit.Events;

/// <summary>
/// The event types of a simulation by id. A type's parent is its base class when that class is
/// registered too, so handlers of a parent type receive its children.
/// </summary>
public sealed class EventRegistry
{
    private readonly Dictionary<Type, int> _ids = [];
    private readonly List<Type?> _types = [];
    private int[][] _chains = [];

    public int Count => _types.Count;

    /// <summary>Registers an event type under its id; parents may be registered before or after their children.</summary>
    public void Register(Type type, int id)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        if (!typeof(EventBase).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not an event type.", nameof(type));
        if (_ids.TryGetValue(type, out var existing))
            throw new ArgumentException($"Event {type.Name} is already registered as id {existing}.", nameof(type));
        while (_types.Count <= id)
            _types.Add(null);
        if (_types[id] != null)
            throw new ArgumentException($"Event id {id} already belongs to {_types[id]!.Name}.", nameof(id));
        _types[id] = type;
        _ids[type] = id;
        _chains = [];
    }

    public void Register<T>(int id)
        where T : EventBase => Register(typeof(T), id);

    /// <summary>The id of a registered type; throws for an unknown one.</summary>
    public int IdOf(Type type) => _ids.TryGetValue(type, out var id)
        ? id
        : throw new ArgumentException($"Event {type.Name} is not registered.", nameof(type));

    /// <summary>The parent type's id, or -1.</summary>
    public int ParentOf(int id)
    {
        if ((uint)id >= (uint)_types.Count || _types[id] is not { } type)
            return -1;
        var parent = type.BaseType;
        return parent != null && _ids.TryGetValue(parent, out var parentId) ? parentId : -1;
    }

    /// <summary>The ids from the most distant ancestor down to <paramref name="id"/> itself.</summary>
    public int[] ChainOf(int id)
    {
        if (_chains.Length != _types.Count)
            _chains = new int[_types.Count][];
        if ((uint)id >= (uint)_chains.Length)
            return [];
        if (_chains[id] != null)
            return _chains[id];
        var chain = new List<int>();
        for (var current = id; current >= 0; current = ParentOf(current))
            chain.Insert(0, current);
        return _chains[id] = [.. chain];
    }
}
