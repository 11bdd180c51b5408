namespace Tolvaran.Kit.Assets;

/// <summary>Reference to an asset of class <typeparamref name="TAsset"/> by its 64-bit id; stored in records.</summary>
public struct AssetRef<TAsset> : IEquatable<AssetRef<TAsset>>
    where TAsset : class
{
    public AssetGuid Id;

    public AssetRef(AssetGuid id) => Id = id;

    public AssetRef(long id) => Id = new AssetGuid(id);

    public readonly bool IsValid => Id.IsValid;

    public static bool operator ==(AssetRef<TAsset> a, AssetRef<TAsset> b) => a.Id == b.Id;

    public static bool operator !=(AssetRef<TAsset> a, AssetRef<TAsset> b) => a.Id != b.Id;

    public readonly bool Equals(AssetRef<TAsset> other) => Id == other.Id;

    /// <summary>Equal only to a reference of the same asset class with the same id.</summary>
    public override readonly bool Equals(object? obj) => obj is AssetRef<TAsset> other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();

    public override readonly string ToString() => $"[{typeof(TAsset).Name} {Id.Value}]";
}
