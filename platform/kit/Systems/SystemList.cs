using System.Collections.Concurrent;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// The ordered systems of one simulation. The order is the run order within a tick and the order
/// in which a signal reaches its implementers; each system's position is its runtime index.
/// </summary>
public sealed class SystemList
{
    /// <summary>Most systems a simulation runs: the width of the frame's enabled set.</summary>
    public const int MaxSystems = 1024;

    private readonly SystemBase[] _systems;
    // Signals may be raised from worker threads (threaded filters), so the caches take concurrent readers.
    private readonly ConcurrentDictionary<Type, Array> _implementers = new();
    private readonly ConcurrentDictionary<Type, SystemBase?> _byType = new();

    public SystemList(IEnumerable<SystemBase> systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _systems = [.. systems];
        if (_systems.Length > MaxSystems)
            throw new ArgumentException($"A simulation runs at most {MaxSystems} systems, was given {_systems.Length}.", nameof(systems));
        for (var i = 0; i < _systems.Length; i++)
        {
            var system = _systems[i] ?? throw new ArgumentException($"System {i} of the list is missing.", nameof(systems));
            if (system.RuntimeIndex >= 0)
                throw new ArgumentException($"{system.GetType().Name} already runs at position {system.RuntimeIndex} of a list; every system object belongs to one list.", nameof(systems));
            system.RuntimeIndex = i;
        }
    }

    public int Count => _systems.Length;

    public SystemBase this[int runtimeIndex] => _systems[runtimeIndex];

    public IReadOnlyList<SystemBase> Systems => _systems;

    /// <summary>
    /// Every system implementing <typeparamref name="TSignal"/>, enabled or not, in list order;
    /// built once by type test (inherited implementations count), then cached.
    /// </summary>
    public TSignal[] Implementers<TSignal>()
        where TSignal : class
    {
        if (_implementers.TryGetValue(typeof(TSignal), out var cached))
            return (TSignal[])cached;
        return (TSignal[])_implementers.GetOrAdd(typeof(TSignal), _systems.OfType<TSignal>().ToArray());
    }

    /// <summary>The first system of type <paramref name="type"/> or derived from it, or null.</summary>
    public SystemBase? Find(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_byType.TryGetValue(type, out var cached))
            return cached;
        var found = Array.Find(_systems, s => s.GetType() == type) ?? Array.Find(_systems, type.IsInstanceOfType);
        return _byType.GetOrAdd(type, found);
    }
}
