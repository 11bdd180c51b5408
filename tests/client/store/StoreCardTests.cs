/*
 * Checks what a store card displays, when it counts as owned or locked, and what a tap or a
 * finished purchase sets off. Shown opens the store with one row in the daily offers and returns
 * that row's card after its setup has ended. Tests then tap the card or call its state methods and
 * compare texts, marks, the rig's recorded calls and the purchase window. The rows carry a case
 * name that is passed to the asserts as their message.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Cards;
using Tolvaran.Store;
using Tolvaran.Store.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// Belongs to the session collection, whose classes xUnit does not run in parallel with one
/// another.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class StoreCardTests
{
    /// <summary>
    /// The row goes into the daily listing whatever its own category says, so the card is always
    /// the first of the daily grid.
    /// </summary>
    private static StoreCard Shown(StoreRig rig, StoreItemInfo row)
    {
        rig.OpenStore([row]);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        // Setup must end before marks and texts are read; the extra step gives the world one frame
        // to take them in.
        rig.Finish(card.SetupTask);
        rig.Test.Step();
        return card;
    }

    /// <summary>
    /// A missing price and a price of zero must both make the card a reward.
    /// </summary>
    [Theory]
    [InlineData("a row with no price", null)]
    [InlineData("a row priced at zero, as the shipped store lists its free zorins", 0f)]
    public void A_reward_card_shows_free_and_a_tap_selects_and_redeems_it(string name, float? price)
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.ZORINS, price: price, currency: CurrencyType.ZORINS, amount: 25, bought: CurrencyType.ZORINS));
        Assert.True(card.IsReward, name);

        rig.Tap(card.CardButton!);
        // Redeeming holds the request started by the tap; without finishing it the calls and texts
        // below could still be pending.
        rig.Finish(rig.Window.Redeeming);

        Assert.Equal(StoreCard.FreeText, card.PriceText!.Text);
        Assert.True(card.IsReward);
        Assert.Null(card.CurrencyIcon!.Sprite);
        Assert.Same(card, rig.Window.SelectedStoreCard);
        // The whole list in order: the free currency is redeemed, then the profile is fetched
        // again, with no purchase request between.
        Assert.Equal(["redeemFreeCurrency Zorins_Free_25", "profile"], rig.Calls);
        // The window object does the redeeming and remembers the card, yet it is not opened.
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
    }

    [Fact]
    public void A_consumable_offer_shows_its_card_with_a_drawn_potion_and_its_kinds_icon()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("Booster_XP2", ItemType.CONSUMABLE, price: 90f, currency: CurrencyType.ZORINS));

        Assert.True(card.Owner.ActiveSelf);
        Assert.Equal("Store Potion", card.ProductImage!.Sprite!.Texture!.Name);
        Assert.True(card.CardTypeIcon!.Enabled && card.CardTypeIcon.Sprite is not null);
        // A card can appear and still have logged a missing picture or icon, so the log must hold
        // nothing at error level or above.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level >= Tolvaran.Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Ownership of a card is judged by the skin it builds towards: SkinCard_Scout is owned through
    /// Skin_Scout, and holding Skin_Recruit does not count. Emotes and taunts are looked up under
    /// their own name. The chest stays buyable even though the profile holds an entry with its
    /// name.
    /// </summary>
    [Theory]
    [InlineData("a skin card whose skin is owned", "SkinCard_Scout", ItemType.SKIN_CARD, "Skin_Scout", true)]
    [InlineData("a skin card whose skin is not owned", "SkinCard_Scout", ItemType.SKIN_CARD, "Skin_Recruit", false)]
    [InlineData("a weapon-skin card whose weapon skin is owned", "WeaponSkinCard_Frost", ItemType.WEAPON_SKIN_CARD, "WeaponSkin_Frost", true)]
    [InlineData("an owned emote", "Emote_Laugh", ItemType.EMOJI, "Emote_Laugh", true)]
    [InlineData("an owned taunt", "Taunt_Flex", ItemType.PROVOCATION, "Taunt_Flex", true)]
    [InlineData("a chest is never owned", "Chest_Common", ItemType.CHEST, "Chest_Common", false)]
    public void An_owned_item_shows_the_owned_mark_and_refuses_taps(string name, string item, ItemType type, string held, bool owned)
    {
        using var rig = new StoreRig(Profile(owned: held));
        var card = Shown(rig, Row(item, type));

        rig.Tap(card.CardButton!);

        // The owned mark, the lock and the hidden price must change together.
        Assert.True(owned == card.AlreadyBoughtObj!.ActiveSelf, name);
        Assert.True(owned == card.Locked, name);
        Assert.True(owned == !card.PriceRoot!.ActiveSelf, name);
        Assert.True(owned != rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId), name + ": the window opens only for what can be bought");
    }

    /// <summary>
    /// Both rows carry an amount of 3, so the empty text comes from the item's type and not from a
    /// missing amount.
    /// </summary>
    [Theory]
    [InlineData("a stackable card shows its amount", "SkinCard_Scout", ItemType.SKIN_CARD, 3, "3")]
    [InlineData("a non-stackable item shows none", "Emote_Laugh", ItemType.EMOJI, 3, "")]
    public void The_amount_shows_only_for_stackable_items(string name, string item, ItemType type, int amount, string shown)
    {
        using var rig = new StoreRig();

        var card = Shown(rig, Row(item, type, amount: amount));

        Assert.True(shown == card.AmountText!.Text, name);
    }

    /// <summary>
    /// Whole prices drop the fraction, 150f giving "150", while 2.5f keeps a point whatever the
    /// machine's culture.
    /// </summary>
    [Theory]
    [InlineData("a whole price", 150f, CurrencyType.GEMS, "150", "Gems")]
    [InlineData("a fraction in the invariant culture", 2.5f, CurrencyType.GEMS, "2.5", "Gems")]
    [InlineData("a zorins price", 40f, CurrencyType.ZORINS, "40", "Zorins")]
    [InlineData("a jewels price shows the jewels coin", 10f, CurrencyType.JEWELS, "10", "Jewels")]
    public void The_price_shows_its_value_and_coin(string name, float price, CurrencyType currency, string text, string coin)
    {
        using var rig = new StoreRig();

        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD, price: price, currency: currency));

        Assert.True(text == card.PriceText!.Text, name + ": " + card.PriceText.Text);
        // Compared by reference: the icon must be the very sprite that StoreArt holds for this
        // coin.
        Assert.True(ReferenceEquals(StoreArt.Sprite(coin), card.CurrencyIcon!.Sprite), name);
        Assert.True(currency == card.GetProductCurrencyType(), name);
    }

    [Fact]
    public void A_language_change_relocalises_the_names_and_breaks_their_lines()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));

        rig.Terms.SetGameLanguage(1);
        var terms = new LineTerms();
        // Calling Constructor again swaps the card's terms for LineTerms after it was set up, and
        // the next lines wire and raise the language event by hand.
        card.Constructor(terms);
        terms.OnLanguageChanged = card.LocalizeDisplayName;
        terms.OnLanguageChanged();

        // The term holds a backslash followed by the letter n; the card has to turn those two
        // characters into a real line break.
        Assert.Equal("Scout\ncard", card.DisplayNameText!.Text);
    }

    [Fact]
    public void A_card_of_an_item_missing_from_the_catalogue_stays_hidden_and_the_others_show()
    {
        using var rig = new StoreRig();

        rig.OpenStore([Row("No_Such_Item", ItemType.SKIN_CARD), Row("SkinCard_Scout", ItemType.SKIN_CARD)]);
        var cards = rig.Grid(EStoreCategory.DAILY_OFFERS).StoreCards;
        // Waiting for both tasks also shows that the missing item's setup ends normally instead of
        // throwing.
        rig.Finish(Task.WhenAll(cards.Select(c => c.SetupTask)));

        // Cards keep listing order: the unknown item's card exists but is inactive, and the one
        // after it is unaffected.
        Assert.Equal([false, true], cards.Select(c => c.Owner.ActiveSelf).ToArray());
    }

    [Fact]
    public void A_locked_card_ignores_taps()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));
        card.LockCard();

        rig.Tap(card.CardButton!);
        // Calls the handler directly as well, since the lock must hold even when the button is
        // bypassed.
        card.ShowPurchaseWindow();

        Assert.NotSame(card, rig.Window.SelectedStoreCard);
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
        // LockCard shows the loading mark, and the ignored taps must not clear it.
        Assert.True(card.Loading!.ActiveSelf);
    }

    /// <summary>
    /// Every case keeps the name SkinCard_Scout and the amount 2 and varies only the type, hence
    /// texts such as "hair SkinCard_Scout". The amount is announced just for the two card types. An
    /// empty string means that nothing was announced.
    /// </summary>
    [Theory]
    [InlineData("a skin card", ItemType.SKIN_CARD, "card SkinCard_Scout 2")]
    [InlineData("a weapon-skin card", ItemType.WEAPON_SKIN_CARD, "weapon card SkinCard_Scout 2")]
    [InlineData("a skin", ItemType.ACTOR_SKIN, "skin SkinCard_Scout")]
    [InlineData("a weapon skin", ItemType.WEAPON_SKIN, "weapon skin SkinCard_Scout")]
    [InlineData("a taunt", ItemType.PROVOCATION, "taunt SkinCard_Scout")]
    [InlineData("a chest announces nothing", ItemType.CHEST, "")]
    [InlineData("an emote is announced as a bundle of one", ItemType.EMOJI, "emotes SkinCard_Scout")]
    [InlineData("a hair style", ItemType.HAIR_SKIN, "hair SkinCard_Scout")]
    [InlineData("an avatar has no notice: skipped, no error", ItemType.AVATAR, "")]
    public void The_purchase_event_announces_what_the_customization_screens_know(string name, ItemType kind, string announced)
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD, amount: 2));
        // Changed after setup, so the card is built as a valid skin card and PurchaseEvent alone
        // meets the new type.
        card.StoreItemInfo!.ItemType = kind;
        var heard = new List<string>();
        // The handlers write into one list, so a wrong notice, or a second one joined with a
        // semicolon, breaks the comparison.
        card.Notices.OnSkinCardEarned = (n, a) => heard.Add($"card {n} {a}");
        card.Notices.OnWeaponSkinCardEarned = (n, a) => heard.Add($"weapon card {n} {a}");
        card.Notices.OnActorSkinEarned = n => heard.Add("skin " + n);
        card.Notices.OnWeaponSkinEarned = n => heard.Add("weapon skin " + n);
        card.Notices.OnTauntEarned = n => heard.Add("taunt " + n);
        card.Notices.OnEmoteBundleEarned = e => heard.Add("emotes " + string.Join(",", e));
        card.Notices.OnHairSkinEarned = n => heard.Add("hair " + n);
        try
        {
            card.PurchaseEvent();
        }
        finally
        {
            // Cleared even if PurchaseEvent throws, so that no handler holding this test's list
            // stays behind.
            card.Notices.OnEmoteBundleEarned = null;
            card.Notices.OnHairSkinEarned = null;
            card.Notices.OnSkinCardEarned = null;
            card.Notices.OnWeaponSkinCardEarned = null;
            card.Notices.OnActorSkinEarned = null;
            card.Notices.OnWeaponSkinEarned = null;
            card.Notices.OnTauntEarned = null;
        }

        Assert.True(announced == string.Join(";", heard), name);
    }

    /// <summary>
    /// The block follows the lock in every state. Loading belongs to the lock state, the check to
    /// bought, and the price disappears for bought and owned alike.
    /// </summary>
    [Theory]
    [InlineData("lock: blocked, loading", "lock", true, true, true, false)]
    [InlineData("bought: blocked, the check, no price", "bought", true, false, false, true)]
    [InlineData("owned: blocked, no price", "owned", true, false, false, false)]
    [InlineData("lock then unlock: open again, no loading", "unlock", false, false, true, false)]
    public void The_card_states_switch_its_marks(string name, string state, bool locked, bool loading, bool price, bool check)
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));

        switch (state)
        {
            case "lock": card.LockCard(); break;
            case "bought": card.LockBoughtCard(); break;
            case "owned": card.AlreadyBoughtCard(); break;
            // Locks first, because unlocking a card that was never locked would prove nothing.
            default: card.LockCard(); card.UnlockCard(); break;
        }

        Assert.True(locked == card.Locked, name);
        Assert.True(locked == card.Block!.Enabled, name);
        Assert.True(loading == card.Loading!.ActiveSelf, name);
        Assert.True(price == card.PriceRoot!.ActiveSelf, name);
        Assert.True(check == card.Check!.Enabled, name);
    }

    /// <summary>
    /// Knows a single term and echoes any other key, so a changed display name can come only from
    /// that term.
    /// </summary>
    private sealed class LineTerms : Tolvaran.App.Localisation.ILocalizationService
    {
        public Action? OnLanguageChanged { get; set; }

        public int GetCurrentLanguageIndex => 0;

        public string GetLocalizedString(string term) => term == "DisplayName_SkinCard_Scout" ? "Scout\\ncard" : term;

        /// <summary>
        /// Does nothing; the test raises OnLanguageChanged itself.
        /// </summary>
        public void SetGameLanguage(int languageIndex)
        {
        }
    }
}
