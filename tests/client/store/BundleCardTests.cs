/*
 * Covers bundle cards in the store grid: rarity background, ownership, price, amounts, earned
 * notices, countdowns and the cycling emote pictures. Most tests build rows with one helper and
 * pass them to another, which opens the store, waits for the cards to finish setting up and
 * returns them. The assertions then read the cards' visible state. The rig is disposed at the end
 * of each test.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Cards;
using Tolvaran.Store.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// Xunit does not run tests of one collection in parallel with each other, which keeps these apart
/// from the other tests that join it.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class BundleCardTests
{
    /// <summary>
    /// The two names become the row's item entries. A null name leaves that entry for the card to
    /// fill, as the test with a drawn item does.
    /// </summary>
    private static StoreItemInfo Bundle(string? first = null, string? second = null, float? price = 300f, CurrencyType currency = CurrencyType.GEMS, int priority = 0, string added = "1700000000")
    {
        var row = Row("Bundle_Starter", ItemType.BUNDLE, EStoreCategory.BUNDLE, price, currency, priority: priority);
        row.RandomItems = [first, second];
        row.AddedAt = added;
        return row;
    }

    /// <summary>
    /// The category is switched before the cards are read, and their setup tasks must finish before
    /// the step, so that the tests see settled cards. They come back in grid order, which can
    /// differ from the order of the arguments.
    /// </summary>
    private static BundleStoreCard[] Shown(StoreRig rig, params StoreItemInfo[] bundles)
    {
        rig.OpenStore(bundles: bundles);
        rig.Store.ChangeCategory(EStoreCategory.BUNDLE, false);
        var cards = rig.Grid(EStoreCategory.BUNDLE).StoreCards.Cast<BundleStoreCard>().ToArray();
        rig.Finish(Task.WhenAll(cards.Select(c => c.SetupTask)));
        rig.Test.Step();
        return cards;
    }

    [Theory]
    [InlineData("a legendary and a common item", "WeaponSkin_Neon", "Skin_Default", ItemRarity.LEGENDARY)]
    [InlineData("a rare and a common item", "Skin_Vanguard", "Skin_Default", ItemRarity.RARE)]
    [InlineData("two common items", "Skin_Default", "Skin_Recruit", ItemRarity.COMMON)]
    public void The_background_is_the_rarer_items(string name, string first, string second, ItemRarity rarity)
    {
        using var rig = new StoreRig();

        var card = Shown(rig, Bundle(first, second))[0];

        Assert.True(card.Owner.ActiveSelf, name);
        // The expected colour is asked from the store art, so the test checks the choice of rarity
        // and not a particular shade.
        Assert.True(StoreArt.RarityBackground(rarity) == card.Background!.Color, name);
    }

    [Theory]
    [InlineData("both held: owned", true, true, true)]
    [InlineData("only the first held: not owned", true, false, false)]
    [InlineData("only the second held: not owned", false, true, false)]
    public void A_bundle_is_owned_only_when_both_items_are_held(string name, bool first, bool second, bool owned)
    {
        // Dropping the nulls leaves just the held names: if only the second is held, the profile
        // owns Taunt_Flex alone.
        string[] held = [.. new[] { first ? "Skin_Recruit" : null, second ? "Taunt_Flex" : null }.OfType<string>()];
        using var rig = new StoreRig(Profile(owned: held));

        var card = Shown(rig, Bundle("Skin_Recruit", "Taunt_Flex"))[0];

        Assert.True(owned == card.AlreadyBoughtObj!.ActiveSelf, name);
        // Ownership must show in two places that could drift apart: the bought mark and the lock
        // on the card.
        Assert.True(owned == card.Locked, name);
    }

    [Theory]
    [InlineData("a gems price in its colour tag with the gems coin", CurrencyType.GEMS, 300f, "<color=#000036>300</color>", true)]
    [InlineData("a jewels price keeps its value, with the jewels coin", CurrencyType.JEWELS, 40f, "<color=#000036>40</color>", true)]
    [InlineData("a price without currency keeps its value, without a coin", CurrencyType.NONE, 12.5f, "<color=#000036>12.5</color>", false)]
    public void The_bundle_price_shows_its_value_whatever_the_currency(string name, CurrencyType currency, float price, string text, bool coin)
    {
        using var rig = new StoreRig();

        var card = Shown(rig, Bundle("Skin_Recruit", "Taunt_Flex", price, currency))[0];

        // The text is compared whole, so 12.5 must keep its decimal and the colour tag must
        // surround the number. The missing coin for a price without currency is checked
        // separately.
        Assert.True(text == card.PriceText!.Text, name + ": " + card.PriceText.Text);
        Assert.True(coin == card.CurrencyIcon!.Enabled, name);
    }

    [Fact]
    public void A_bundle_of_two_currencies_shows_both_amounts_and_neither_kind_icon()
    {
        using var rig = new StoreRig();

        var card = Shown(rig, Bundle("Zorins", "Gems"))[0];

        // Each amount comes from its own entry of the bundle, 1 for the first and 2 for the
        // second, so swapped entries would be noticed.
        Assert.Equal(("1", "2"), (card.AmountText!.Text, card.SecondAmount!.Text));
        Assert.True(card.AmountText.Enabled && card.SecondAmount.Enabled);
        Assert.False(card.CardTypeIcon!.Enabled);
        Assert.False(card.SecondTypeIcon!.Enabled);
    }

    [Fact]
    public void A_drawn_second_item_is_shown_and_announced_with_the_second_entrys_amount()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Bundle(null, "SkinCard_Scout"))[0];
        var heard = new List<string>();
        card.Notices.OnSkinCardEarned = (n, a) => heard.Add($"card {n} {a}");
        card.Notices.OnActorSkinEarned = n => heard.Add("skin " + n);
        try
        {
            // Raises the purchase notices directly, without going through the purchase window.
            card.PurchaseEvent();
        }
        finally
        {
            // The handlers are removed even if the purchase throws, so they do not outlive this
            // test.
            card.Notices.OnSkinCardEarned = null;
            card.Notices.OnActorSkinEarned = null;
        }

        // The first entry was null and is filled with Skin_Vanguard, while the named second entry
        // stays. The notice for a skin carries no amount; the one for the card carries the second
        // entry's 2.
        Assert.Equal(("Skin_Vanguard", "SkinCard_Scout"), (card.BundleItem1!.InternalName, card.BundleItem2!.InternalName));
        Assert.Equal(["skin Skin_Vanguard", "card SkinCard_Scout 2"], heard);
    }

    [Fact]
    public void A_bundle_item_without_a_notice_is_skipped_and_the_other_still_announced()
    {
        using var rig = new StoreRig();
        // Avatar_Default comes first on purpose: an item that raises no notice must not stop the
        // loop before it reaches the taunt.
        var card = Shown(rig, Bundle("Avatar_Default", "Taunt_Flex"))[0];
        var heard = new List<string>();
        card.Notices.OnTauntEarned = n => heard.Add("taunt " + n);
        try
        {
            card.PurchaseEvent();
        }
        finally
        {
            card.Notices.OnTauntEarned = null;
        }

        Assert.Equal(["taunt Taunt_Flex"], heard);
    }

    [Fact]
    public void Each_countdown_follows_its_own_offer_and_a_third_offer_has_none()
    {
        using var rig = new StoreRig();
        rig.Offers.SpecialOfferTimeSpan[0] = TimeSpan.FromHours(5);
        rig.Offers.SpecialOfferTimeSpan[1] = TimeSpan.FromHours(29);
        // The priorities 0, 5 and -1 make the grid order differ from the order in which the offers
        // are passed in.
        var first = Bundle("Skin_Recruit", "Taunt_Flex", priority: 0, added: "1");
        var second = Bundle("Skin_Scout", "Taunt_Bow", priority: 5, added: "2");
        var third = Bundle("Skin_Default", "Taunt_Dance", priority: -1, added: "3");

        var cards = Shown(rig, first, second, third);
        // Sends a tick to offer 1 alone. Its card must change from 29 to 28 hours while the card
        // of offer 0 stays at 5.
        rig.Offers.OnSpecialOfferCountdown[1]?.Invoke(TimeSpan.FromHours(28));

        var shown = cards.Select(c => (c.StoreItemInfo!.AddedAt, c.BundleIndex, c.Countdown!.hourField!.Text)).ToArray();
        // Cards are sorted by falling priority, but BundleIndex keeps the offer's place in the
        // input. The card shown first therefore has index 1 and follows countdown 1; tying
        // countdowns to grid places would swap the hours. Index 2 has no countdown and its text
        // stays empty.
        Assert.Equal([("2", 1, "28H"), ("1", 0, "05H"), ("3", 2, "")], shown);
    }

    [Fact]
    public void An_emote_bundle_card_shows_its_emotes_in_turn_every_one_and_a_half_seconds()
    {
        using var rig = new StoreRig();
        rig.OpenStore([Row("EmoteBundle_Party", ItemType.EMOJI_BUNDLE)]);
        var card = Assert.IsType<EmojiBundleCard>(rig.Card(EStoreCategory.DAILY_OFFERS, 0));
        rig.Finish(card.SetupTask);

        // The starting index is noted before any waiting. Three waits of 1.5 seconds then give 1,
        // 0 and 1, which proves that two emotes wrap round.
        var shown = new List<int> { card.VisibleEmojiIndex };
        for (var i = 0; i < 3; i++)
        {
            rig.Wait(1.5);
            shown.Add(card.VisibleEmojiIndex);
        }

        Assert.Equal([0, 1, 0, 1], shown);
        Assert.Equal(["Emote_Cheer", "Emote_Laugh"], card.GetEmojis().Select(e => e.InternalName));
        // After the third switch the second emote is showing, so its image alone is enabled.
        Assert.Equal([false, true], card.EmojiImages.Select(i => i.Enabled));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.StartsWith("Problem initializing", StringComparison.Ordinal));
    }

    [Fact]
    public void An_emote_bundle_second_item_switches_its_picture_starting_with_the_second_emote()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Bundle("Skin_Recruit", "EmoteBundle_Party"))[0];
        var switcher = card.SecondItemVisual!.Owner.GetComponent<ItemImageSwitcher>()!;
        // The picture is kept before the wait, as the switcher replaces it on the same visual.
        var first = card.SecondItemVisual.ItemImage!.Sprite;

        rig.Wait(1.5);

        Assert.Equal(1, switcher.CurrentSpriteIndex);
        Assert.NotSame(first, card.SecondItemVisual.ItemImage.Sprite);
        // The emote bundle in the second entry is unfolded into its emotes, so two entries give
        // three items.
        Assert.Equal(["Skin_Recruit", "Emote_Cheer", "Emote_Laugh"], card.GetBundleItems().Select(i => i.InternalName));
    }
}
