/*
 * Covers the purchase window for bundles: paging through the items, the preview of the selected
 * one, buying, closing, the info view and the choice between item panel and bundle panel. Most
 * tests go through one helper that builds a bundle, opens the store and taps its card as a player
 * would. They then work with the returned panel, which the window keeps and refills each time it
 * opens.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Cards;
using Tolvaran.Store;
using Tolvaran.Store.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// The wallet session is reached through a static member, so tests that listen to it must not
/// overlap; sharing a collection makes xunit run them one after another.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class BundlePurchaseTests
{
    /// <summary>
    /// Brings the window up in the order it needs: open the store, show the bundle category, let
    /// the card finish its setup, then tap it. The check before the return makes a window that
    /// failed to open fail here, and not later as a confusing panel error.
    /// </summary>
    private static StoreBundlePurchasePanel Opened(StoreRig rig, string? first, string? second, float price = 300f)
    {
        var row = Row("Bundle_Starter", ItemType.BUNDLE, EStoreCategory.BUNDLE, price);
        row.RandomItems = [first, second];
        row.AddedAt = "1700000000";
        rig.OpenStore(bundles: [row]);
        rig.Store.ChangeCategory(EStoreCategory.BUNDLE, false);
        var card = (BundleStoreCard)rig.Card(EStoreCategory.BUNDLE, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();
        rig.Tap(card.CardButton!);
        rig.Test.Step();
        Assert.True(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId), "the window opened");
        return rig.Window.BundlePurchasePanel!;
    }

    /// <summary>
    /// Gives one flag per page of the pager, in page order, so a test can check at once which mark
    /// is set and that no other is.
    /// </summary>
    private static bool[] Marks(StoreBundlePurchasePanel panel) => [.. panel.ItemSelection!.Elements.Cast<SelectionElementFillUI>().Select(e => e.Selected)];

    [Fact]
    public void Three_items_overlap_their_marks_select_the_first_and_preview_it_with_the_first_entrys_amount()
    {
        using var rig = new StoreRig();

        var panel = Opened(rig, "SkinCard_Scout", "EmoteBundle_Party");

        Assert.Same(panel, rig.Window.CurrentPanel);
        // The spacing is negative, which makes neighbouring marks overlap. It is compared to two
        // decimals.
        Assert.Equal(-153.33f, panel.ItemSelection!.LayoutGroup!.Spacing, 2);
        Assert.Equal([true, false, false], Marks(panel));
        // The emote bundle counts as its two emotes, so the two entries give three pages.
        Assert.Equal(["SkinCard_Scout", "Emote_Cheer", "Emote_Laugh"], panel.Items.Select(i => i.InternalName));
        Assert.Equal("x<size=110>1", panel.BundlePreview!.ProductAmount!.Text);
        Assert.Equal("300", panel.BundlePreview.ProductPrice!.Text);
        Assert.True(panel.BundleCountdown!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("next on the last without end looping stays put and keeps the preview", false, false, 2, "next", 2, false)]
    [InlineData("next on the last with end looping goes to the first", true, false, 2, "next", 0, true)]
    [InlineData("previous on the first with start looping goes to the last", false, true, 0, "previous", 2, true)]
    [InlineData("previous on the first without start looping stays put", false, false, 0, "previous", 0, false)]
    public void The_pager_loops_only_when_asked(string name, bool endLoop, bool startLoop, int from, string press, int to, bool refreshed)
    {
        using var rig = new StoreRig();
        var panel = Opened(rig, "SkinCard_Scout", "EmoteBundle_Party");
        var pager = panel.ItemSelection!;
        pager.EndLoop = endLoop;
        pager.StartLoop = startLoop;
        // Moves to the starting page with the looping flags already set; going from 0 to 2 among
        // three pages does not pass an end.
        for (var i = 0; i < from; i++)
            pager.SelectNextElement();
        // The marker shows whether the preview was written again. A press that stays on the page
        // must leave it in place, while a page change must overwrite it.
        panel.BundlePreview!.ProductAmount!.Text = "marker";

        rig.Tap(press == "next" ? pager.NextButton! : pager.PreviousButton!);

        Assert.True(to == pager.CurrentIndex, name);
        // Compares each mark with its place, so the target must be marked and the others clear; a
        // leftover mark on the old page fails.
        Assert.True(Marks(panel).Select((s, i) => s == (i == to)).All(b => b), name + ": one mark");
        Assert.True(refreshed == (panel.BundlePreview.ProductAmount.Text != "marker"), name);
    }

    [Theory]
    [InlineData("an item beyond the bundle record's entries shows 1", 3, "x<size=110>1")]
    [InlineData("the third item shows the third entry's amount", 2, "x<size=110>300")]
    public void Each_item_shows_its_entrys_amount(string name, int index, string amount)
    {
        using var rig = new StoreRig();
        // Both entries are emote bundles, which together give at least the four pages that the
        // larger index needs.
        var panel = Opened(rig, "EmoteBundle_Moods", "EmoteBundle_Party");

        for (var i = 0; i < index; i++)
            panel.ItemSelection!.SelectNextElement();

        // The amount is looked up by page number in the bundle record, not by the entry the item
        // came from. Page 2 reads the third entry, 300, and page 3 has no entry and falls back to
        // 1.
        Assert.True(amount == panel.BundlePreview!.ProductAmount!.Text, name + ": " + panel.BundlePreview.ProductAmount.Text);
    }

    [Theory]
    [InlineData("a skin shows the full set", "Skin_Recruit", "[FullSkinSet]", false)]
    [InlineData("a chest shows the info button", "Chest_Common", "x<size=110>1", true)]
    public void A_bundle_item_is_previewed_by_its_kind(string name, string item, string amount, bool info)
    {
        using var rig = new StoreRig();

        var panel = Opened(rig, item, "Taunt_Flex");

        // A skin replaces the amount with its set text, so the same label is checked for both
        // kinds.
        Assert.True(amount == panel.BundlePreview!.ProductAmount!.Text, name + ": " + panel.BundlePreview.ProductAmount.Text);
        Assert.True(info == panel.InfoButton!.ActiveSelf, name);
    }

    [Fact]
    public void An_emote_bundle_pages_through_its_emotes_without_info_or_countdown()
    {
        using var rig = new StoreRig();
        rig.OpenStore([Row("EmoteBundle_Party", ItemType.EMOJI_BUNDLE)]);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();

        rig.Tap(card.CardButton!);
        // No step follows the tap: the panel must be chosen and filled by the tap itself.
        var panel = rig.Window.BundlePurchasePanel!;

        // An emote bundle is sold from the daily offers, yet it must open the bundle panel because
        // its content needs paging.
        Assert.Same(panel, rig.Window.CurrentPanel);
        Assert.Equal(2, panel.ItemSelection!.Elements.Count);
        Assert.False(panel.InfoButton!.ActiveSelf);
        Assert.False(panel.BundleCountdown!.Owner.ActiveSelf);
        Assert.Equal("[Emote]", panel.BundlePreview!.DisplayName!.Text);
    }

    [Fact]
    public void A_gems_bundle_purchase_locks_the_card_announces_the_paid_currency_and_the_items_once()
    {
        using var rig = new StoreRig();
        var panel = Opened(rig, "SkinCard_Scout", "Taunt_Flex");
        var card = (BundleStoreCard)rig.Window.BundlePurchasePanel!.CurrentStoreCard!;
        var heard = new List<string>();
        // A named local function is used so that the same handler can be taken off the event again
        // in the finally block.
        void Wallet(CurrencyType c) => heard.Add("wallet " + c);
        LocalWallet.Session.Updated += Wallet;
        card.Notices.OnSkinCardEarned = (n, a) => heard.Add($"card {n} {a}");
        card.Notices.OnTauntEarned = n => heard.Add("taunt " + n);
        try
        {
            rig.Tap(panel.PurchaseButton!);
            // The tap only starts the purchase. Its task must finish before the calls and notices
            // can be compared.
            rig.Finish(panel.Purchasing);
        }
        finally
        {
            LocalWallet.Session.Updated -= Wallet;
            card.Notices.OnSkinCardEarned = null;
            card.Notices.OnTauntEarned = null;
        }

        // The purchase is sent first and the profile is read after it. Comparing whole lists also
        // catches a repeated call.
        Assert.Equal(["buyGemsBundle Bundle_Starter", "profile"], rig.Calls);
        // The wallet notice comes before the items, and the items follow in bundle order. A second
        // announcement of any of them would lengthen the list and fail.
        Assert.Equal(["wallet GEMS", "card SkinCard_Scout 1", "taunt Taunt_Flex"], heard);
        Assert.True(card.Check!.Enabled);
        // Adding spawned icons to queued runs catches a currency animation that has started as
        // well as one still waiting.
        Assert.Equal(0, rig.Lobby.CurrencyAnimationPanel!.IconsSpawned + rig.Lobby.CurrencyAnimationPanel.QueuedRuns);
        Assert.Contains(StorePurchasePanel.ConfirmationSound, rig.Sound.Played);
    }

    [Fact]
    public void Closing_destroys_the_pager_and_the_next_bundle_gets_a_fresh_one()
    {
        using var rig = new StoreRig();
        var panel = Opened(rig, "SkinCard_Scout", "EmoteBundle_Party");
        // Copies the elements to an array, because the pager's own list is emptied on closing.
        var first = panel.ItemSelection!.Elements.ToArray();

        rig.Window.ClosePurchaseWindow();
        // The counts are taken before the next tap, since the same panel is filled again. Both the
        // list and the child objects must be gone, or old marks would remain in the layout.
        var afterClose = (panel.ItemSelection.Elements.Count, panel.ItemSelection.ElementsParent!.ChildCount);
        var card = rig.Card(EStoreCategory.BUNDLE, 0);
        rig.Tap(card.CardButton!);

        Assert.Equal((0, 0), afterClose);
        Assert.Equal(3, panel.ItemSelection.Elements.Count);
        // The fresh marks must be new objects, not the old ones shown again, and the selection
        // starts over at the first page.
        Assert.DoesNotContain(panel.ItemSelection.Elements, first.Contains);
        Assert.Equal([true, false, false], Marks(panel));
    }

    [Fact]
    public void The_info_panel_and_back_shows_the_bundles_general_view_with_its_pager_reset()
    {
        using var rig = new StoreRig();
        var panel = Opened(rig, "SkinCard_Scout", "EmoteBundle_Party");

        rig.Window.ShowInfoPanel();
        // Both states are noted while the info panel is up, because going back reverses them.
        var info = (rig.Window.InfoPanel!.ActiveSelf, panel.Owner.ActiveSelf);
        rig.Window.ShowProductPanel();

        Assert.Equal((true, false), info);
        Assert.False(rig.Window.InfoPanel.ActiveSelf);
        Assert.True(panel.Owner.ActiveSelf && panel.GeneralRoot!.ActiveSelf);
        // Going back clears the pager without filling it again, yet the window still counts as
        // open for a purchase.
        Assert.Empty(panel.ItemSelection!.Elements);
        Assert.True(rig.Window.IsPurchaseOpen);
    }

    [Fact]
    public void A_plain_card_gets_the_item_panel_and_a_bundle_card_the_bundle_panel()
    {
        using var rig = new StoreRig();
        var panel = Opened(rig, "SkinCard_Scout", "Taunt_Flex");
        // Noted while the bundle is open, as closing and tapping another card changes both values.
        var bundleShown = (rig.Window.CurrentPanel == panel, rig.Window.DefaultPurchasePanel!.Owner.ActiveSelf);
        rig.Window.ClosePurchaseWindow();
        // Swaps in a daily offer with a plain card. The store must be initialized again to build
        // it, and the steps let the grid settle before the category is changed.
        rig.Offers.DailyOffers = new StoreConfig { Items = [Row("SkinCard_Scout", ItemType.SKIN_CARD)] };
        rig.Store.Initialize();
        rig.Test.Step(2);
        rig.Store.ChangeCategory(EStoreCategory.DAILY_OFFERS, false);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();

        rig.Tap(card.CardButton!);

        Assert.Equal((true, false), bundleShown);
        Assert.Same(rig.Window.DefaultPurchasePanel, rig.Window.CurrentPanel);
        // The bundle panel must be hidden as well, or both panels would show in the same window.
        Assert.False(panel.Owner.ActiveSelf);
    }
}
