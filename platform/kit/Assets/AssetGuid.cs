/*
 * Wraps a raw 64-bit asset id so that equality, hashing and validity all depend on the single
 * Value field, and a default instance stands for no asset.
 */
namespace Tolvaran.Kit.Assets;

/// <summary>64-bit identifier of an asset; 0 means none.</summary>
public struct AssetGuid : IEquatable<AssetGuid>
{
    public long Value;

    public AssetGuid(long value) => Value = value;

    public static AssetGuid None => default;

    /// <summary>
    /// Tests only for a non-zero id; whether a database holds that asset is not checked.
    /// </summary>
    public readonly bool IsValid => Value != 0;

    public static bool operator ==(AssetGuid a, AssetGuid b) => a.Value == b.Value;

    public static bool operator !=(AssetGuid a, AssetGuid b) => a.Value != b.Value;

    public readonly bool Equals(AssetGuid other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is AssetGuid other && Equals(other);

    /// <summary>Low 32 bits exclusive-or high 32 bits.</summary>
    public override readonly int GetHashCode() => (int)Value ^ (int)(Value >> 32);

    public override readonly string ToString() => $"[Asset {Value}]";
}
