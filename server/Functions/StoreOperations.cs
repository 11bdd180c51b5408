/*
 * Sells and grants what the store offers, changing the wallet, inventory and purchase records of
 * the ProfileBook passed in. Buying an offer means finding it, refusing what cannot be sold,
 * paying through TryPay and only then granting; TryOffer and TryPay also serve the chest purchase.
 * Daily purchases are recorded by the day's Id, special offers by its StartText and free currency
 * as a key in State.Grants, so that each can be refused when asked for again. StoreList only
 * builds the day's listings.
 */
using Definitions;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Functions;

/// <summary>The store's functions: every price is the offer's real price, charged before anything is given.</summary>
public static class StoreOperations
{
    /// <summary>
    /// Upper bound of one purchase, which also limits the products of price and amount with the
    /// quantity.
    /// </summary>
    private const int MaxQuantity = 100;

    public static FunctionOutcome StoreList(ProfileBook book, RegionCode region) => FunctionOutcome.Ok(new StoreListResponse
    {
        BundleOffers = DayListing(book.Today, book.Economy.Rules.BundleOffers),
        DailyOffer = DayListing(book.Today, book.Economy.Rules.DailyOffers),
        StoreConfig = book.Economy.Stores.GetValueOrDefault(region),
    });

    public static FunctionOutcome BuyItem(ProfileBook book, RegionCode region, BuyItemPayload request)
    {
        // Zero or a negative quantity must stop here, since it multiplies both the price and the
        // amount granted.
        if (request.Quantity is < 1 or > MaxQuantity)
        {
            return FunctionOutcome.Fail($"Quantity must be from 1 to {MaxQuantity}, was {request.Quantity}.");
        }

        if (!TryOffer(book, region, request.InternalName, request.IsDailyOffer, out var offer, out var item, out var failure))
        {
            return failure;
        }

        if (item.Type is ItemType.CURRENCY)
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is currency; it is bought with buyCurrency.");
        }

        if (!item.Stackable && book.Owns(item.InternalName))
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is already owned.");
        }

        if (!TryPay(book, offer, request.CurrencyType, request.Quantity, out failure))
        {
            return failure;
        }

        // Amount counts per unit: an offer of 5 bought with quantity 3 grants 15.
        var bought = Grant(book, item, offer.Amount * request.Quantity);
        RecordDaily(book, offer, request.IsDailyOffer);
        return FunctionOutcome.Ok(bought);
    }

    public static FunctionOutcome BuyCurrency(ProfileBook book, RegionCode region, BuyCurrencyRequest request)
    {
        if (!TryOffer(book, region, request.InternalName, request.IsDailyOffer, out var offer, out var item, out var failure))
        {
            return failure;
        }

        if (item.Type != ItemType.CURRENCY)
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is not currency.");
        }

        if (!TryPay(book, offer, request.CurrencyType, 1, out failure))
        {
            return failure;
        }

        // The currency earned is the item's own; request.CurrencyType only chose what was paid.
        book.Earn(item.CurrencyInfo!.CurrencyType, offer.Amount);
        RecordDaily(book, offer, request.IsDailyOffer);
        return FunctionOutcome.Ok(true);
    }

    /// <summary>
    /// Gives a free currency offer once per day and name. A store offer wins if it is free; when it
    /// is missing or has a price, the daily offers are searched instead.
    /// </summary>
    public static FunctionOutcome RedeemFreeCurrency(ProfileBook book, RegionCode region, InternalNamePayload request)
    {
        // The day's free reward may stand in the store or among the daily offers.
        var offer = book.Economy.FindOffer(region, request.InternalName, isDailyOffer: false) is { } listed && listed.IsFree()
            ? listed
            : book.Economy.FindOffer(region, request.InternalName, isDailyOffer: true);
        if (offer is null || !offer.IsFree()
            || !book.Economy.Catalogue.TryGetValue(offer.InternalName!, out var item) || item.Type != ItemType.CURRENCY)
        {
            return FunctionOutcome.Fail($"'{request.InternalName}' is not free currency of this store.");
        }

        // The key holds the day's Id, so the same offer can be redeemed again on another day. Add
        // both tests and records it, and comes after the other checks so that a refused name
        // leaves no mark.
        var grant = $"free:{book.Today.Id}:{offer.InternalName}";
        if (!book.State.Grants.Add(grant))
        {
            return FunctionOutcome.Fail($"'{offer.InternalName}' was already redeemed today.");
        }

        book.Earn(item.CurrencyInfo!.CurrencyType, offer.Amount);
        return FunctionOutcome.Ok(true);
    }

    public static FunctionOutcome BuyGemsBundle(ProfileBook book, InternalNamePayload request)
    {
        var offer = book.Economy.FindBundleOffer(request.InternalName);
        if (offer is null || !book.Economy.Catalogue.TryGetValue(offer.InternalName!, out var item))
        {
            return FunctionOutcome.Fail($"'{request.InternalName}' is not a special offer.");
        }

        // Bought offers are kept per day under StartText, the same text DayListing stamps on the
        // listed offers as AddedAt.
        var addedAt = book.Today.StartText;
        var bought = book.Profile.SpecialOffersBought!.GetValueOrDefault(addedAt) ?? [];
        if (bought.Contains(offer.InternalName))
        {
            return FunctionOutcome.Fail($"The special offer '{offer.InternalName}' was already bought.");
        }

        // A special offer is sold in the first currency of its price.
        var currency = offer.Price!.First().Key;
        if (!TryPay(book, offer, currency, 1, out var failure))
        {
            return failure;
        }

        // Grants the bundle item itself, then its contents; AddRange runs the lazy GrantBundle to
        // its end, without which nothing inside would be given.
        var items = new List<InventoryItem> { Grant(book, item, offer.Amount) };
        items.AddRange(GrantBundle(book, item));
        book.Profile.SpecialOffersBought![addedAt] = [.. bought, offer.InternalName!];
        return FunctionOutcome.Ok(items.ToArray());
    }

    /// <summary>
    /// Raises an item by one level. CostPerLevel is indexed by the current level: with three costs,
    /// level 0 pays costs[0] and becomes 1, and level 3 is refused.
    /// </summary>
    public static FunctionOutcome BuyItemUpgrade(ProfileBook book, InternalNamePayload request)
    {
        if (request.InternalName is null || !book.Economy.Catalogue.TryGetValue(request.InternalName, out var item) || item.SkinInfo?.CostPerLevel is not { } costs)
        {
            return FunctionOutcome.Fail($"'{request.InternalName}' cannot be upgraded.");
        }

        if (!book.MayUse(item.InternalName))
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is not owned.");
        }

        var level = book.Inventory.GetValueOrDefault(item.InternalName!)?.Level ?? 0;
        if (level >= costs.Length)
        {
            return FunctionOutcome.Fail($"'{item.InternalName}' is at its top level {level}.");
        }

        var cost = costs[level];
        // Both balances are checked before either is spent, as the results of TrySpend below are
        // not looked at; going one by one could take JEWELS and then fail on ZORINS.
        if (book.Balance(CurrencyType.JEWELS) < cost.Jewels || book.Balance(CurrencyType.ZORINS) < cost.Zorins)
        {
            return FunctionOutcome.Fail($"Not enough funds: the upgrade costs {cost.Jewels} JEWELS and {cost.Zorins} ZORINS.");
        }

        book.TrySpend(CurrencyType.JEWELS, cost.Jewels);
        book.TrySpend(CurrencyType.ZORINS, cost.Zorins);
        // MayUse can admit an item that is not owned; it is added here so that there is an entry
        // to hold the level.
        var owned = book.Owns(item.InternalName) ? book.Inventory[item.InternalName!] : book.AddItem(item, 1);
        owned.Level = level + 1;
        return FunctionOutcome.Ok(owned);
    }

    /// <summary>Pays for the offer in the asked currency, at the offer's price in that currency.</summary>
    public static bool TryPay(ProfileBook book, StoreItemInfo offer, CurrencyType currency, int quantity, out FunctionOutcome failure)
    {
        failure = null!;
        if (offer.IsFree())
        {
            // Redeemed once a day, never bought: a zero price bought would pay out without end.
            failure = FunctionOutcome.Fail($"'{offer.InternalName}' is free: it is redeemed, not bought.");
            return false;
        }

        if (offer.Price is null || !offer.Price.TryGetValue(currency, out var price))
        {
            failure = FunctionOutcome.Fail($"'{offer.InternalName}' is not sold for {currency}.");
            return false;
        }

        var total = ProfileBook.Charge(price, quantity);
        if (!book.TrySpend(currency, total))
        {
            failure = FunctionOutcome.Fail($"Not enough {currency}: the price is {total}, the wallet holds {book.Balance(currency)}.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Finds an offer, in the store or among the daily offers, with its catalogue entry. On true
    /// both are set and failure is null; on false failure is set, and offer or item may be null. It
    /// records nothing, so a caller can still refuse before paying.
    /// </summary>
    public static bool TryOffer(ProfileBook book, RegionCode region, string? name, bool isDailyOffer, out StoreItemInfo offer, out CatalogueItem item, out FunctionOutcome failure)
    {
        offer = book.Economy.FindOffer(region, name, isDailyOffer)!;
        item = null!;
        failure = null!;
        if (offer is null || !book.Economy.Catalogue.TryGetValue(offer.InternalName!, out item!))
        {
            failure = FunctionOutcome.Fail($"No {(isDailyOffer ? "daily offer" : "store offer")} '{name}' in region {region}.");
            return false;
        }

        if (isDailyOffer && (book.Profile.DailyOffersBought!.GetValueOrDefault(book.Today.Id)?.Contains(offer.InternalName) ?? false))
        {
            failure = FunctionOutcome.Fail($"The daily offer '{offer.InternalName}' was already bought today.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Called after payment; TryOffer reads this list to refuse the same daily offer later that
    /// day. Other purchases leave no record here.
    /// </summary>
    private static void RecordDaily(ProfileBook book, StoreItemInfo offer, bool isDailyOffer)
    {
        if (!isDailyOffer)
        {
            return;
        }

        var bought = book.Profile.DailyOffersBought!.GetValueOrDefault(book.Today.Id) ?? [];
        book.Profile.DailyOffersBought![book.Today.Id] = [.. bought, offer.InternalName!];
    }

    /// <summary>
    /// Adds the item and, for an emoji bundle, one of each related emoji that the catalogue knows.
    /// Only the main item's entry is returned, so the extra ones are not in the answer.
    /// </summary>
    private static InventoryItem Grant(ProfileBook book, CatalogueItem item, int amount)
    {
        var owned = book.AddItem(item, amount);
        if (item.EmojiBundleItem?.RelatedEmojis is { } emotes)
        {
            foreach (var emote in emotes)
            {
                if (emote is not null && book.Economy.Catalogue.TryGetValue(emote, out var entry))
                {
                    book.AddItem(entry, 1);
                }
            }
        }

        return owned;
    }

    /// <summary>
    /// An iterator: each grant happens as the caller reaches it, so the result must be enumerated
    /// fully and only once, or items are missed or given twice. Entries missing from the catalogue
    /// are skipped.
    /// </summary>
    private static IEnumerable<InventoryItem> GrantBundle(ProfileBook book, CatalogueItem bundle)
    {
        foreach (var entry in bundle.BundleInfo?.Items ?? [])
        {
            if (entry?.InternalName is null || !book.Economy.Catalogue.TryGetValue(entry.InternalName, out var item))
            {
                continue;
            }

            if (item.Type == ItemType.CURRENCY)
            {
                book.Earn(item.CurrencyInfo!.CurrencyType, entry.Amount);
                // Currency goes to the wallet; this InventoryItem only reports what was given and
                // is not added to the inventory.
                yield return new InventoryItem { InternalName = item.InternalName, ItemType = ItemType.CURRENCY, Rarity = item.Rarity, Amount = entry.Amount };
                continue;
            }

            yield return book.AddItem(item, entry.Amount);
        }
    }

    public static StoreConfig DayListing(GameDay day, StoreItemInfo[]? offers) => new()
    {
        CreatedAt = day.StartText,
        Items = offers?.Select(offer => Stamped(offer, day.StartText)).ToArray() ?? [],
    };

    /// <summary>
    /// Builds a new offer rather than setting AddedAt on the one from the economy's rules, which is
    /// read again for later listings. Price gets its own dictionary, while RandomItems is passed on
    /// as it is.
    /// </summary>
    private static StoreItemInfo Stamped(StoreItemInfo offer, string addedAt) => new()
    {
        AddedAt = addedAt,
        Amount = offer.Amount,
        Category = offer.Category,
        CurrencyType = offer.CurrencyType,
        DisplayName = offer.DisplayName,
        InternalName = offer.InternalName,
        IsDailyOffer = offer.IsDailyOffer,
        ItemType = offer.ItemType,
        Price = offer.Price is null ? null : new Dictionary<CurrencyType, float>(offer.Price),
        Priority = offer.Priority,
        RandomItems = offer.RandomItems,
    };
}
