namespace Sim;

/// <summary>One weapon on sale in the store.</summary>
public sealed class WeaponStoreItem
{
    public byte ID { get; init; }

    /// <summary>Price in whole points.</summary>
    public int ItemCost { get; init; }

    public Tolvaran.Kit.Assets.AssetRef<ItemData> WeaponAsset { get; init; }
}
