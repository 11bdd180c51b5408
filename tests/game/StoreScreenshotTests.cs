/*
 * Draws the store inside an in-process lobby and compares the picture with a stored reference
 * image. Both tests run through Shoot, which builds a fixed player profile, fills the static
 * services of ApplicationSession in the callback given to LobbyShot, then opens the store and
 * advances a manual clock. Offer and Bundle supply the catalogue, so prices, amounts and
 * countdowns are the same on each run. The collection attribute keeps these tests from running in
 * parallel with others of that collection, which matters because the session state is static.
 */
using Definitions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Store.Store;

namespace Tolvaran.Game.Tests;

/// <summary>The store's daily offers grid and the purchase window on a bundle with its pager, drawn at 1280x720 and compared with their references.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class StoreScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_daily_offers_grid_matches_its_reference_image() => Shoot("store-daily-offers.png", bundleWindow: false);

    [DisplayFact]
    public void The_purchase_window_on_a_bundle_matches_its_reference_image() => Shoot("store-bundle-window.png", bundleWindow: true);

    private void Shoot(string referenceFile, bool bundleWindow)
    {
        // The profile and the offers depend on each other: the owned Skin_Scout pairs with the
        // SkinCard_Scout offer, and Taunt_Flex is listed as bought under "day-7". Changing a name
        // on one side alone changes what the cards show.
        var profile = new UserProfile
        {
            Nickname = "Marigold_Rushwater",
            Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 1250, [CurrencyType.ZORINS] = 3400, [CurrencyType.JEWELS] = 25 } },
            Customization = new CharacterCustomization { Hero = 1 },
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
            Inventory = new() { ["Skin_Scout"] = new InventoryItem { InternalName = "Skin_Scout", Amount = 1 } },
            DailyOffersBought = new() { ["day-7"] = ["Taunt_Flex"] },
        };
        using var shot = new LobbyShot(window, referenceFile, profile, world =>
        {
            LobbyShot.ShippedCatalogue(world);
            LobbyShot.SoloDeathMatchQueue();
            // This Id has to equal the key in DailyOffersBought, otherwise the taunt would no
            // longer count as bought today.
            ApplicationSession.DailyInfoService.DailyInfo = new DailyInfo { Id = "day-7" };
            // A fixed 5 h 12 min 30 s, so the countdown does not depend on the time of day the
            // test runs.
            ApplicationSession.DailyInfoService.DailyOfferTimeSpan = new TimeSpan(5, 12, 30);
            var store = ApplicationSession.StoreService;
            store.DailyOffers = new StoreConfig { Items = DailyOffers() };
            store.BundleOffers = new StoreConfig { Items = [Bundle()] };
            store.PermanentItems = new StoreConfig { Items = [] };
            store.SpecialOfferTimeSpan[0] = new TimeSpan(17, 45, 0);
        });
        var lobby = shot.Lobby;
        var clock = shot.Clock;
        lobby.MenuBottomUI!.OnStoreButtonClicked();
        clock.Step(10);
        if (bundleWindow)
        {
            lobby.StorePanel!.ChangeToSpecialOffersCategory();
            clock.Step(5);
            // BundleOffers holds a single item, so its card is looked for at index 0.
            var card = lobby.StorePanel.Categories[EStoreCategory.BUNDLE].Category.StoreCards[0];
            Assert.True(card.Owner.ActiveSelf, "The bundle card did not show.");
            // Raises the button's event directly instead of sending pointer input, which is why
            // the card's visibility is asserted first.
            card.CardButton!.Clicked.Invoke();
            clock.Step(10);
            Assert.True(lobby.Frame!.IsWindowOpen(Store.StorePurchaseWindow.WindowId));
        }
        else
        {
            // Checked before the picture so that a hidden card fails by name rather than as a bare
            // image difference.
            Assert.All(lobby.StorePanel!.Categories[EStoreCategory.DAILY_OFFERS].Category.StoreCards, c => Assert.True(c.Owner.ActiveSelf, c.Name));
        }
        shot.AssertMatchesReference();
    }

    /// <summary>
    /// The currency parameter is what the player pays and bought is what a currency pack hands out:
    /// Zorins_Pack_500 costs 50 GEMS and gives 500 ZORINS. A null price leaves Price null, the free
    /// reward's case, and currency is then ignored.
    /// </summary>
    private static StoreItemInfo Offer(string name, ItemType type, float? price, CurrencyType currency = CurrencyType.GEMS, int amount = 1, int priority = 0, CurrencyType bought = CurrencyType.NONE) => new()
    {
        InternalName = name,
        ItemType = type,
        Category = EStoreCategory.DAILY_OFFERS,
        Amount = amount,
        Priority = priority,
        CurrencyType = bought,
        Price = price is { } value ? new Dictionary<CurrencyType, float> { [currency] = value } : null,
    };

    // A free reward, an owned skin's card, a legendary card, a bought taunt, a chest and two currency packs.
    private static StoreItemInfo[] DailyOffers() =>
    [
        Offer("Zorins_Free_25", ItemType.CURRENCY, null, amount: 25, priority: 9, bought: CurrencyType.ZORINS),
        Offer("WeaponSkinCard_Neon", ItemType.WEAPON_SKIN_CARD, 250f, amount: 3, priority: 8),
        Offer("SkinCard_Scout", ItemType.SKIN_CARD, 120f, CurrencyType.ZORINS, amount: 5, priority: 7),
        Offer("Taunt_Flex", ItemType.PROVOCATION, 2.5f, priority: 6),
        Offer("Chest_Rare", ItemType.CHEST, 90f, priority: 5),
        Offer("Zorins_Pack_500", ItemType.CURRENCY, 50f, amount: 500, priority: 4, bought: CurrencyType.ZORINS),
        Offer("Emote_Laugh", ItemType.EMOJI, 400f, CurrencyType.ZORINS, priority: 3),
        Offer("Jewels_Pack_40", ItemType.CURRENCY, 20f, amount: 40, priority: 2, bought: CurrencyType.JEWELS),
    ];

    /// <summary>
    /// Priced at 300 GEMS, within the profile's 1250, so the wallet covers the purchase.
    /// </summary>
    private static StoreItemInfo Bundle() => new()
    {
        InternalName = "Bundle_Starter",
        ItemType = ItemType.BUNDLE,
        Category = EStoreCategory.BUNDLE,
        Amount = 1,
        AddedAt = "1700000000",
        RandomItems = ["SkinCard_Vanguard", "EmoteBundle_Party"],
        Price = new Dictionary<CurrencyType, float> { [CurrencyType.GEMS] = 300f },
    };
}
