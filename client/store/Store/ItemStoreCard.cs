namespace Tolvaran.Store.Store;

/// <summary>The store card of a single item (skins, cards, emotes, taunts, currency packs).</summary>
public sealed class ItemStoreCard : StoreCard;
