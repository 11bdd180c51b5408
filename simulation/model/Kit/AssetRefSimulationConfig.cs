/*
 * Refers to the simulation settings by id, so a frame can store and hash the reference without
 * holding the managed asset object. Assets convert to it implicitly, and every comparison comes
 * down to the id.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit reference to the simulation settings by id; 0 means none.</summary>
public struct AssetRefSimulationConfig : IEquatable<AssetRefSimulationConfig>
{
    public AssetGuid Id;

    public AssetRefSimulationConfig(long id) => Id = new AssetGuid(id);

    /// <summary>
    /// Spelled out in full because Sim has its own SimulationConfig, which the short name would
    /// pick. A null asset becomes the empty reference.
    /// </summary>
    public static implicit operator AssetRefSimulationConfig(Tolvaran.Kit.Assets.Config.SimulationConfig? asset) => new() { Id = asset?.Guid ?? AssetGuid.None };

    public static bool operator ==(AssetRefSimulationConfig a, AssetRefSimulationConfig b) => a.Id == b.Id;

    public static bool operator !=(AssetRefSimulationConfig a, AssetRefSimulationConfig b) => a.Id != b.Id;

    public readonly bool Equals(AssetRefSimulationConfig other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is AssetRefSimulationConfig other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();

    public override readonly string ToString() => new AssetRef<Tolvaran.Kit.Assets.Config.SimulationConfig>(Id).ToString();

    /// <summary>
    /// Passes the id by reference, so the same call can fill it or write it out.
    /// </summary>
    public static unsafe void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref ((AssetRefSimulationConfig*)pointer)->Id);
}
