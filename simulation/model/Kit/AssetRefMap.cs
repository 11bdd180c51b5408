/*
 * Carries the id of a map asset as a distinct value type that compares, hashes and serializes by
 * that id only. Two references are equal when their ids are, whether or not the asset can be
 * found.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit reference to the map of a match by id; 0 means none.</summary>
public struct AssetRefMap : IEquatable<AssetRefMap>
{
    public AssetGuid Id;

    public AssetRefMap(long id) => Id = new AssetGuid(id);

    /// <summary>
    /// The full type name is needed: inside this namespace a plain Map would mean Sim.Map, a
    /// different class.
    /// </summary>
    public static implicit operator AssetRefMap(Tolvaran.Kit.Assets.Maps.Map? asset) => new() { Id = asset?.Guid ?? AssetGuid.None };

    public static bool operator ==(AssetRefMap a, AssetRefMap b) => a.Id == b.Id;

    public static bool operator !=(AssetRefMap a, AssetRefMap b) => a.Id != b.Id;

    public readonly bool Equals(AssetRefMap other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is AssetRefMap other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();

    public override readonly string ToString() => new AssetRef<Tolvaran.Kit.Assets.Maps.Map>(Id).ToString();

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref ((AssetRefMap*)pointer)->Id);
}
