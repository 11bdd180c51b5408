/*
 * Wraps an asset id in its own type, so that the compiler keeps entity prototype references apart
 * from other kinds. Equality, hash and serialized data all rest on the id alone; nothing here
 * loads the asset or checks that it exists.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit reference to an entity prototype by id; 0 means none.</summary>
public struct AssetRefEntityPrototype : IEquatable<AssetRefEntityPrototype>
{
    public AssetGuid Id;

    public AssetRefEntityPrototype(long id) => Id = new AssetGuid(id);

    /// <summary>
    /// A null asset gives AssetGuid.None, so assigning null clears the reference instead of
    /// throwing.
    /// </summary>
    public static implicit operator AssetRefEntityPrototype(EntityPrototype? asset) => new() { Id = asset?.Guid ?? AssetGuid.None };

    public static bool operator ==(AssetRefEntityPrototype a, AssetRefEntityPrototype b) => a.Id == b.Id;

    public static bool operator !=(AssetRefEntityPrototype a, AssetRefEntityPrototype b) => a.Id != b.Id;

    public readonly bool Equals(AssetRefEntityPrototype other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is AssetRefEntityPrototype other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();

    public override readonly string ToString() => new AssetRef<EntityPrototype>(Id).ToString();

    /// <summary>
    /// The pointer must address a value of this type, because the cast is unchecked.
    /// </summary>
    public static unsafe void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref ((AssetRefEntityPrototype*)pointer)->Id);
}
