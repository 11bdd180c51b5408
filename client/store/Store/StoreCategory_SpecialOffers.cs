using Definitions;

namespace Tolvaran.Store.Store;

/// <summary>The special offers' grid: a bundle offer already bought (by when it was added) shows as bought.</summary>
#pragma warning disable CA1707 // The store's name for the grid.
public sealed class StoreCategory_SpecialOffers : StoreCategory
#pragma warning restore CA1707
{
    public override StoreCard? CreateCard(StoreItemInfo item, int storeItemIndex)
    {
        var card = base.CreateCard(item, storeItemIndex);
        if (card is null)
            return null;
        var profile = Services.Profile().Current;
        if (profile is null)
            return card;
        profile.SpecialOffersBought ??= [];
        if (item.AddedAt is { } added && profile.SpecialOffersBought.ContainsKey(added))
            card.LockBoughtCard();
        return card;
    }
}
