using System.Runtime.CompilerServices;
namespace Tolvaran.Kit.Entities;

/// <summary>
/// The component types of a simulation in registration order (which fixes each type id). Filled
/// once, at start-up, then sealed when the first frame layout is made from it.
/// </summary>
public sealed unsafe class ComponentRegistry
{
    /// <summary>Most component types one registry takes (the width of a <see cref="ComponentSet"/>).</summary>
    public const int MaxTypes = ComponentSet.MaxTypes;

    private readonly List<ComponentType> _types = [];
    private int[] _idByKey = [];

    public IReadOnlyList<ComponentType> Types => _types;

    public int Count => _types.Count;

    public bool IsSealed { get; private set; }

    /// <summary>
    /// Registers <typeparamref name="T"/> as the next type id. <paramref name="capacity"/> bounds how
    /// many entities hold it at once (0 = every entity can; singletons take 1).
    /// </summary>
    public int Register<T>(ComponentSerializer serialize, ComponentHasher hash, ComponentRemovedCallback? onRemoved = null, bool isSingleton = false, int capacity = 0)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(hash);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (IsSealed)
            throw new InvalidOperationException($"Component {typeof(T).Name} cannot be registered: frames already use this registry.");
        if (_types.Count == MaxTypes)
            throw new InvalidOperationException($"Component {typeof(T).Name} cannot be registered: the registry holds at most {MaxTypes} types.");

        var key = ComponentTypeKey<T>.Value;
        if (key < _idByKey.Length && _idByKey[key] >= 0)
            throw new InvalidOperationException($"Component {typeof(T).Name} is already registered as type {_idByKey[key]}.");
        if (key >= _idByKey.Length)
        {
            var grown = new int[Math.Max(key + 1, _idByKey.Length * 2)];
            Array.Fill(grown, -1);
            _idByKey.CopyTo(grown, 0);
            _idByKey = grown;
        }

        var id = _types.Count;
        _types.Add(new ComponentType(id, typeof(T), sizeof(T), isSingleton ? 1 : capacity, isSingleton, serialize, hash, onRemoved));
        _idByKey[key] = id;
        return id;
    }

    /// <summary>The type id of <typeparamref name="T"/>; throws when it is not registered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int IdOf<T>()
        where T : unmanaged
    {
        var key = ComponentTypeKey<T>.Value;
        if ((uint)key < (uint)_idByKey.Length)
        {
            var id = _idByKey[key];
            if (id >= 0)
                return id;
        }

        throw NotRegistered(typeof(T));
    }

    // Out of line, so that the look-up stays small enough to inline.
    private static InvalidOperationException NotRegistered(Type type) => new($"Component {type.Name} is not registered.");

    public ComponentType this[int id] => _types[id];

    internal void Seal() => IsSealed = true;
}
