namespace Tolvaran.Kit.Entities;

/// <summary>Reference to an entity: its table index and the version the slot had when it was made.</summary>
public struct EntityRef : IEquatable<EntityRef>
{
    public int Index;
    public int Version;

    public EntityRef(int index, int version)
    {
        Index = index;
        Version = version;
    }

    /// <summary>The empty reference (all zero); live entities always have a version of at least 1.</summary>
    public static EntityRef None => default;

    /// <summary>True unless this is <see cref="None"/>; whether the entity still exists is the frame's question.</summary>
    public readonly bool IsValid => Version > 0;

    public static bool operator ==(EntityRef a, EntityRef b) => a.Index == b.Index && a.Version == b.Version;

    public static bool operator !=(EntityRef a, EntityRef b) => !(a == b);

    public readonly bool Equals(EntityRef other) => this == other;

    public override readonly bool Equals(object? obj) => obj is EntityRef other && Equals(other);

    /// <summary>index × 59209 + version, the form event hashes use.</summary>
    public override readonly int GetHashCode() => Index * 59209 + Version;

    public override readonly string ToString() => IsValid ? $"Entity {Index}:{Version}" : "Entity none";
}
