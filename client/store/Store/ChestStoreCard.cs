namespace Tolvaran.Store.Store;

/// <summary>The store card of a chest.</summary>
public sealed class ChestStoreCard : StoreCard;
