namespace Tolvaran.Kit.Entities;

/// <summary>What the registry knows of one component type.</summary>
public sealed class ComponentType
{
    internal ComponentType(int id, Type type, int size, int capacity, bool isSingleton, ComponentSerializer serialize, ComponentHasher hash, ComponentRemovedCallback? onRemoved)
    {
        Id = id;
        Type = type;
        Size = size;
        Capacity = capacity;
        IsSingleton = isSingleton;
        Serialize = serialize;
        Hash = hash;
        OnRemoved = onRemoved;
    }

    /// <summary>Type id: the position in registration order.</summary>
    public int Id { get; }

    public Type Type { get; }

    public string Name => Type.Name;

    /// <summary>Bytes of one component.</summary>
    public int Size { get; }

    /// <summary>How many entities of a frame can hold it at once.</summary>
    public int Capacity { get; }

    /// <summary>At most one per frame.</summary>
    public bool IsSingleton { get; }

    public ComponentSerializer Serialize { get; }

    public ComponentHasher Hash { get; }

    public ComponentRemovedCallback? OnRemoved { get; }
}
