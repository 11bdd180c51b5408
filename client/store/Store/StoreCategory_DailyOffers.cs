using Definitions;

namespace Tolvaran.Store.Store;

/// <summary>The daily offers' grid: its rows are daily offers, and today's bought ones show as bought.</summary>
#pragma warning disable CA1707 // The store's name for the grid.
public sealed class StoreCategory_DailyOffers : StoreCategory
#pragma warning restore CA1707
{
    /// <summary>The day whose purchases count; the daily info service's unless set.</summary>
    private Func<DailyInfo?>? _today;

    public Func<DailyInfo?> Today
    {
        get => _today ?? (() => Services.DailyInfo().DailyInfo);
        set => _today = value;
    }

    public override StoreCard? CreateCard(StoreItemInfo item, int storeItemIndex)
    {
        var card = base.CreateCard(item, storeItemIndex);
        if (card is null)
            return null;
        item.IsDailyOffer = true;
        var profile = Services.Profile().Current;
        if (profile is null)
            return card;
        profile.DailyOffersBought ??= [];
        if (Today()?.Id is { } today && profile.DailyOffersBought.TryGetValue(today, out var bought) && bought?.Contains(item.InternalName) == true)
            card.LockBoughtCard();
        return card;
    }
}
