/*
 * Checks how the store panel builds its tabs and grids, switches between them and reacts to new
 * listings. OpenStore supplies the listings and shows the panel; a build waits until the daily and
 * bundle listings are there, fills one grid and one tab per category, then raises
 * OnStoreCategoriesFinishLoading. Several tests change the category properties or features first,
 * because a build reads them as it runs. Others hold a listing back to catch the panel in the
 * middle of waiting.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Store;
using Tolvaran.Store.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// Shares the session collection because the rigs and tests work on the static ApplicationSession.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class StorePanelTests
{
    [Fact]
    public void A_second_show_neither_rebuilds_nor_follows_the_pushes_twice_while_a_push_rebuilds()
    {
        using var rig = new StoreRig();
        var builds = 0;
        void Count() => builds++;
        rig.Store.Signals.OnStoreCategoriesFinishLoading += Count;
        try
        {
            rig.Offers.PushDailyOffers(Row("SkinCard_Scout", ItemType.SKIN_CARD));
            // A push before the panel was ever shown must find no subscriber and cause no build.
            var beforeShow = (builds, rig.Offers.DailySubscribers);
            rig.OpenStore([Row("SkinCard_Scout", ItemType.SKIN_CARD)]);
            var firstGrid = rig.Grid(EStoreCategory.DAILY_OFFERS);
            // Going home and back shows the store a second time, without new listings.
            rig.Lobby.MenuBottomUI!.OnHomeButtonClicked();
            rig.Lobby.MenuBottomUI.OnStoreButtonClicked();
            rig.Test.Step(2);
            // Taken before the next push: one build, one subscriber for each listing, and still
            // the same grid object.
            var afterSecondShow = (builds, rig.Offers.DailySubscribers, rig.Offers.BundleSubscribers, ReferenceEquals(firstGrid, rig.Grid(EStoreCategory.DAILY_OFFERS)));

            rig.Offers.PushDailyOffers(Row("SkinCard_Scout", ItemType.SKIN_CARD), Row("SkinCard_Recruit", ItemType.SKIN_CARD));
            rig.Test.Step(2);

            Assert.Equal((0, 0), beforeShow);
            Assert.Equal((1, 1, 1, true), afterSecondShow);
            // The push after the second show adds exactly one build; a doubled subscription would
            // add two.
            Assert.Equal(2, builds);
            Assert.Equal(2, rig.Grid(EStoreCategory.DAILY_OFFERS).StoreCards.Count);
            // The old grid may be switched off or detached; it must not remain both visible and in
            // place.
            Assert.False(firstGrid.Owner.ActiveInHierarchy && firstGrid.Transform.Parent is not null);
            // The rebuild replaces the daily grid and must not leave the old one beside it.
            Assert.Single(rig.Store.Property.StoreParent!.Children, c => c.Owner.Name == "Category_DailyOffers");
        }
        finally
        {
            rig.Store.Signals.OnStoreCategoriesFinishLoading -= Count;
        }
    }

    /// <summary>
    /// The store opens on the daily offers, so asking for them again is the unchanged case. Force
    /// makes the panel go through the change anyway, click included.
    /// </summary>
    [Theory]
    [InlineData("the current one without force: no sound, nothing changes", EStoreCategory.DAILY_OFFERS, false, 0, EStoreCategory.DAILY_OFFERS)]
    [InlineData("the current one with force: the click again", EStoreCategory.DAILY_OFFERS, true, 1, EStoreCategory.DAILY_OFFERS)]
    [InlineData("another one: the click and the switch", EStoreCategory.GEMS, false, 1, EStoreCategory.GEMS)]
    public void Changing_category_plays_the_click_only_when_something_changes(string name, EStoreCategory next, bool force, int clicks, EStoreCategory shown)
    {
        using var rig = new StoreRig();
        rig.OpenStore();
        // Opening the store may play sounds of its own; clearing them leaves just those of the
        // change.
        rig.Sound.Played.Clear();

        rig.Store.ChangeCategory(next, force);

        Assert.True(clicks == rig.Sound.Played.Count(p => p == StorePanel.ClickSound), name);
        Assert.True(shown == rig.Store.CurrentCategory, name);
        // Checks every grid, so a previous one left visible fails as well.
        Assert.True(rig.Store.Categories.All(c => c.Value.Category.Owner.ActiveSelf == (c.Key == shown)), name + ": one grid shows");
        Assert.True(rig.Store.DailyOfferCountdown!.Owner.ActiveSelf == (shown == EStoreCategory.DAILY_OFFERS), name + ": the countdown follows the daily tab");
    }

    /// <summary>
    /// The gems and special shortcuts obey their feature, while the daily one works even with its
    /// feature off.
    /// </summary>
    [Theory]
    [InlineData("gems off: the gems shortcut does nothing", FeatureType.Store_GEMS, "gems", EStoreCategory.DAILY_OFFERS)]
    [InlineData("bundles off: the special offers shortcut does nothing", FeatureType.Store_BUNDLE, "special", EStoreCategory.DAILY_OFFERS)]
    [InlineData("daily offers off: its shortcut still works", FeatureType.Store_DAILY_OFFERS, "daily", EStoreCategory.DAILY_OFFERS)]
    [InlineData("zorins on: its shortcut switches", FeatureType.Store_GEMS, "zorins", EStoreCategory.ZORINS)]
    public void Shortcuts_follow_their_features(string name, FeatureType off, string shortcut, EStoreCategory shown)
    {
        using var rig = new StoreRig(null, (off, false));
        rig.OpenStore();
        // The start is chosen so that the outcome can be told apart. The gems and special cases go
        // back to the daily offers and must stay there; the daily and zorins cases begin on
        // chests, so they pass only if the shortcut really switches.
        rig.Store.ChangeCategory(EStoreCategory.CHEST, false);
        if (shown == EStoreCategory.DAILY_OFFERS && shortcut != "daily")
            rig.Store.ChangeCategory(EStoreCategory.DAILY_OFFERS, false);

        switch (shortcut)
        {
            case "gems": rig.Store.ChangeToGEMSCategory(); break;
            case "special": rig.Store.ChangeToSpecialOffersCategory(); break;
            case "daily": rig.Store.ChangeToDailyOffersCategory(); break;
            default: rig.Store.ChangeToZORINSCategory(); break;
        }

        Assert.True(shown == rig.Store.CurrentCategory, name);
    }

    [Fact]
    public void A_feature_off_category_is_built_with_its_tab_locked_and_can_still_be_the_initial_tab()
    {
        using var rig = new StoreRig(null, (FeatureType.Store_DAILY_OFFERS, false));

        rig.OpenStore([Row("SkinCard_Scout", ItemType.SKIN_CARD)]);

        var daily = rig.Store.Categories[EStoreCategory.DAILY_OFFERS];
        Assert.False(daily.MenuButton.Button!.Interactable);
        Assert.True(daily.MenuButton.LockImage!.ActiveSelf);
        // The feature locks the tab, but the category's card is still built.
        Assert.Single(daily.Category.StoreCards);
        // The initial tab comes from the settings and is shown although its own button cannot be
        // pressed.
        Assert.Equal(EStoreCategory.DAILY_OFFERS, rig.Store.CurrentCategory);
        Assert.True(daily.Category.Owner.ActiveSelf);
        Assert.True(rig.Store.Categories[EStoreCategory.GEMS].MenuButton.Button!.Interactable);
        Assert.False(rig.Store.Categories[EStoreCategory.GEMS].MenuButton.LockImage!.ActiveSelf);
    }

    [Fact]
    public void Tabs_follow_priority_and_equal_priorities_keep_the_files_order()
    {
        using var rig = new StoreRig();
        var categories = rig.Store.Property.CategoryProperties;
        // Tabs run from the lowest priority number up, so -1 puts gems ahead of the daily offers.
        // Bundles and chests tie at 1 and keep the order of the settings file, bundles first.
        categories[EStoreCategory.GEMS].Priority = -1;
        categories[EStoreCategory.CHEST].Priority = 1;
        categories[EStoreCategory.BUNDLE].Priority = 1;

        rig.OpenStore();

        var tabs = rig.Store.Property.MenuParent!.Children.Select(c => c.Owner.Name).ToArray();
        Assert.Equal(["CategoryBtn_GEMS", "CategoryBtn_DAILY_OFFERS", "CategoryBtn_BUNDLE", "CategoryBtn_CHEST", "CategoryBtn_ZORINS"], tabs);
        Assert.Equal("[StoreMenu_GEMS]", rig.Store.Categories[EStoreCategory.GEMS].MenuButton.Label!.Text);
    }

    /// <summary>
    /// The limit lies between 4 and 5 listed items. The mask goes with the scroll, as a grid that
    /// does not scroll has nothing to clip.
    /// </summary>
    [Theory]
    [InlineData("4 rows: no scroll", 4, false)]
    [InlineData("5 rows: the grid scrolls", 5, true)]
    public void A_grid_scrolls_only_with_more_than_four_rows(string name, int rows, bool scrolls)
    {
        using var rig = new StoreRig();

        // The same item is repeated, since just the number of rows matters here.
        rig.OpenStore([.. Enumerable.Range(0, rows).Select(_ => Row("SkinCard_Scout", ItemType.SKIN_CARD))]);

        var grid = rig.Grid(EStoreCategory.DAILY_OFFERS);
        Assert.True(scrolls == grid.Scroll!.Enabled, name);
        Assert.True(scrolls == grid.RectMask!.Enabled, name);
    }

    [Fact]
    public void Rows_sort_by_descending_priority_ties_keep_listing_order_and_a_skipped_row_keeps_its_index()
    {
        // With emotes off, the emote bundle gets no card but still takes part in the sorting.
        using var rig = new StoreRig(null, (FeatureType.Emote, false));

        rig.OpenStore(bundles:
        [
            Row("SkinCard_Scout", ItemType.SKIN_CARD, EStoreCategory.BUNDLE, priority: 1),
            Row("EmoteBundle_Party", ItemType.EMOJI_BUNDLE, EStoreCategory.BUNDLE, priority: 5),
            Row("SkinCard_Recruit", ItemType.SKIN_CARD, EStoreCategory.BUNDLE, priority: 1),
            Row("Chest_Common", ItemType.CHEST, EStoreCategory.BUNDLE, priority: 3),
        ]);

        var cards = rig.Grid(EStoreCategory.BUNDLE).StoreCards.Select(c => (c.StoreItemInfo!.InternalName, c.StoreItemIndex)).ToArray();
        // Rows sort from the highest priority down: party 5 at index 0, chest 3 at 1, scout 1 at
        // 2, recruit 1 at 3. The party row is skipped without renumbering, so the cards carry 1, 2
        // and 3.
        Assert.Equal([("Chest_Common", 1), ("SkinCard_Scout", 2), ("SkinCard_Recruit", 3)], cards);
    }

    /// <summary>
    /// Purchases are stored under the id of the day they were made. Today is day2, so an entry
    /// under day1 leaves the offer open.
    /// </summary>
    [Theory]
    [InlineData("bought today", "day2", true)]
    [InlineData("bought under an earlier day", "day1", false)]
    public void A_daily_offer_shows_bought_only_for_todays_purchases(string name, string boughtOn, bool bought)
    {
        var profile = Profile();
        profile.DailyOffersBought = new() { [boughtOn] = ["SkinCard_Scout"] };
        using var rig = new StoreRig(profile);
        // Set before the store opens, because the cards compare purchases with today's id while
        // they are set up.
        ApplicationSession.DailyInfoService.DailyInfo = new DailyInfo { Id = "day2" };

        rig.OpenStore([Row("SkinCard_Scout", ItemType.SKIN_CARD)]);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);

        Assert.True(bought == card.Locked, name);
        Assert.True(bought == card.Check!.Enabled, name);
        // The row is marked as a daily offer in both cases, whether bought or not.
        Assert.True(card.StoreItemInfo!.IsDailyOffer, name);
    }

    [Fact]
    public void The_permanent_listing_fills_the_other_categories_by_their_own_category()
    {
        using var rig = new StoreRig();

        rig.OpenStore(permanent:
        [
            Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST),
            Row("Zorins_Pack_500", ItemType.CURRENCY, EStoreCategory.ZORINS, bought: CurrencyType.ZORINS),
            Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.ZORINS, price: null, bought: CurrencyType.ZORINS),
        ]);

        Assert.IsType<ChestStoreCard>(Assert.Single(rig.Grid(EStoreCategory.CHEST).StoreCards));
        // The pack and the free row share the zorins grid, so a row without a price is not
        // dropped.
        Assert.Equal(2, rig.Grid(EStoreCategory.ZORINS).StoreCards.Count);
        // A category without rows still gets its grid, just without cards.
        Assert.Empty(rig.Grid(EStoreCategory.GEMS).StoreCards);
    }

    [Fact]
    public void The_banner_ends_the_first_build_on_the_daily_offers()
    {
        using var rig = new StoreRig();
        var categories = rig.Store.Property.CategoryProperties;
        // Gems becomes the initial tab, so ending on the daily offers can come only from the
        // banner.
        categories[EStoreCategory.DAILY_OFFERS].InitialTab = false;
        categories[EStoreCategory.GEMS].InitialTab = true;
        rig.Offers.DailyOffers = new StoreConfig { Items = [] };
        // A null listing has not arrived, so the build has to wait; the empty daily listing counts
        // as arrived.
        rig.Offers.BundleOffers = null;

        rig.Lobby.MenuBottomUI!.OnStoreBannerClicked();
        rig.Test.Step(2);
        // The missing listing arrives after the banner was tapped, and the waiting build can now
        // finish.
        rig.Offers.BundleOffers = new StoreConfig { Items = [] };
        rig.Test.Step(2);

        Assert.Equal(EStoreCategory.DAILY_OFFERS, rig.Store.CurrentCategory);
        // The request is used up by this build, so a later one is not pulled back to the daily
        // offers.
        Assert.False(rig.Store.ChangeToDailyOfferAfterInitialize);
        Assert.False(rig.Store.Loading!.ActiveSelf);
    }

    [Fact]
    public void A_build_started_while_one_waits_replaces_it()
    {
        using var rig = new StoreRig();
        var builds = 0;
        void Count() => builds++;
        rig.Store.Signals.OnStoreCategoriesFinishLoading += Count;
        try
        {
            rig.Lobby.MenuBottomUI!.OnStoreButtonClicked();
            // Gives the first build time to reach its wait for the listings.
            rig.Test.Step(2);
            // Starts a second build while the first still waits.
            rig.Store.Initialize();
            rig.Test.Step(2);
            rig.Offers.DailyOffers = new StoreConfig { Items = [Row("SkinCard_Scout", ItemType.SKIN_CARD)] };
            rig.Offers.BundleOffers = new StoreConfig { Items = [] };
            rig.Test.Step(3);
        }
        finally
        {
            rig.Store.Signals.OnStoreCategoriesFinishLoading -= Count;
        }

        // The listings released one build; had the first gone on as well, there would be two.
        Assert.Equal(1, builds);
        Assert.Single(rig.Store.Property.StoreParent!.Children, c => c.Owner.Name == "Category_DailyOffers");
        // One tab for each of the five categories; two builds side by side would have left ten.
        Assert.Equal(5, rig.Store.Property.MenuParent!.ChildCount);
        // Initialising twice must not subscribe twice, or a single push would rebuild the store
        // two times.
        Assert.Equal((1, 1), (rig.Offers.DailySubscribers, rig.Offers.BundleSubscribers));
    }
}
