/*
 * Tests single cards without the whole screen: the progress bar, the counting of earned skin cards
 * up to the unlock, the rarity names and the new badge. SkinCardOf signs a player in with a chosen
 * inventory and sets up one skin card linked to the session's notification service. The test class
 * listens to that same service and collects in _badges the type of each notice, so a test can tell
 * whether an unlock was announced.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// The notification service is reached through a static property, so these tests must not run
/// beside others that raise notices on it. The shared collection sees to that.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class CardTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    private readonly List<CardType> _badges = [];

    public CardTests() => ApplicationSessionBase.NotificationService.OnCustomizationButtonNotification += _badges.Add;

    public void Dispose()
    {
        // The service can outlive this instance, so the handler has to come off. A delegate made
        // from the same method and the same list compares equal, so this removes the one added in
        // the constructor.
        ApplicationSessionBase.NotificationService.OnCustomizationButtonNotification -= _badges.Add;
        _rig.Dispose();
    }

    [Theory]
    [InlineData("3 held and 2 gained of 10", 3, 2, 10, "5", "/10", 0.3f, 0.5f)]
    [InlineData("a skin that needs no cards shows a full bar, not a division by zero", 0, 0, 0, "0", "/0", 1f, 1f)]
    public void The_amount_bar_shows_the_total_and_fills_towards_it_in_a_second(string name, int held, int gained, int needed, string total, string max, float start, float end)
    {
        // The bar is put together by hand, and its two images and two labels must be in place
        // before Setup writes to them.
        var bar = _rig.Test.World.CreateObject("Bar").AddComponent<CardAmountLoarder>();
        bar.cardLoaderCurrent = UINode.Create(_rig.Test.World, "Current").Image(Engine.Rendering.Color.White).Get<Image>();
        bar.cardLoaderEarned = UINode.Create(_rig.Test.World, "Earned").Image(Engine.Rendering.Color.White).Get<Image>();
        bar.loaderCurrentAmount = UINode.Create(_rig.Test.World, "Total").Label("", 20f, Engine.Rendering.Color.White).Get<Label>();
        bar.loaderMaxAmount = UINode.Create(_rig.Test.World, "Max").Label("", 20f, Engine.Rendering.Color.White).Get<Label>();

        // With 3 held, 2 gained and 10 needed, the label shows 5 at once while both images start
        // at 3/10 = 0.3. With 0 needed the share would be 0/0, and the bar counts as full instead.
        bar.Setup(held, gained, needed);
        Assert.True((total, max) == (bar.loaderCurrentAmount.Text, bar.loaderMaxAmount.Text), name);
        Assert.Equal(start, bar.cardLoaderCurrent.FillAmount, 3);
        Assert.Equal(start, bar.cardLoaderEarned.FillAmount, 3);
        // 70 steps outlast the one-second fill. Only the earned image moves, to 5/10 = 0.5; the
        // current image stays at 0.3 until OnPurchased lets it catch up.
        _rig.Step(70);
        Assert.Equal(end, bar.cardLoaderEarned.FillAmount, 3);
        Assert.Equal(start, bar.cardLoaderCurrent.FillAmount, 3);
        bar.OnPurchased();
        _rig.Step(70);
        Assert.Equal(end, bar.cardLoaderCurrent.FillAmount, 3);
    }

    [Theory]
    [InlineData("9 of 10 given 1 unlocks", 9, 1, true, "")]
    [InlineData("9 of 10 given 3 unlocks too", 9, 3, true, "")]
    [InlineData("2 of 10 given 3 shows 5 of 10, locked", 2, 3, false, "5<size=20> / 10")]
    public void A_locked_skin_card_counts_earned_cards_and_unlocks_at_the_number_needed(string name, int held, int gained, bool unlocks, string text)
    {
        var card = SkinCardOf("SkinCard_Vanguard", new Dictionary<string, InventoryItem> { ["SkinCard_Vanguard"] = new() { InternalName = "SkinCard_Vanguard", Amount = held } }, needed: 10);
        card.Lock();
        // Before anything is earned, the locked card shows the amount held in the inventory out of
        // 10.
        Assert.Equal(CustomizationCard.FormatAmount(held, 10), card.AmountShown);

        card.Link.Earned.OnSkinCardEarned?.Invoke("SkinCard_Vanguard", gained);
        // Cards earned for another skin must not count: 2 + 3 + 50 would pass 10 and unlock the
        // third case, which has to stay at 5.
        card.Link.Earned.OnSkinCardEarned?.Invoke("SkinCard_Other", 50);

        Assert.True((unlocks, text) == (card.IsCardUnlocked, card.AmountShown), name);
        Assert.Equal(unlocks, card.IsNew);
        // Reaching the number raises exactly one skin notice, also when 9 + 3 = 12 goes past it. A
        // card that stays locked raises none.
        Assert.Equal(unlocks ? [CardType.Skin] : [], _badges);
    }

    [Theory]
    [InlineData(ItemRarity.UNSET, "COMMON")]
    [InlineData(ItemRarity.RARE, "RARE")]
    [InlineData(ItemRarity.LEGENDARY, "LEGENDARY")]
    public void A_card_carries_its_rarity_name_with_unset_as_common(ItemRarity rarity, string name) =>
        Assert.Equal(name, CustomizationCard.RarityName(rarity));

    [Fact]
    public void A_new_badge_goes_with_the_first_click_only()
    {
        var card = SkinCardOf("SkinCard_Scout", [], needed: 8);
        var popUps = new Tolvaran.Customization.CustomizationPopUpManager();
        card.popUpManager = popUps;
        card.UnlockNewCard();

        card.OnButtonClicked();
        Assert.False(card.IsNew);
        card.OnButtonClicked();

        // The second click no longer has a badge to clear, but the card must still work and remain
        // the selected one.
        Assert.Same(card, popUps.skinCardSelected);
    }

    /// <summary>
    /// The order matters. The player is signed in and SkinCardsNeeded is set on the item before
    /// Setup reads them, and SkinItem and Link are filled in first. The card item and the skin it
    /// unlocks are two catalogue entries joined by RelatedItem.
    /// </summary>
    private SkinCard SkinCardOf(string cardName, Dictionary<string, InventoryItem> inventory, int needed)
    {
        _rig.SignIn(CustomizationRig.Look(), inventory);
        var item = _rig.Items.First(i => i.InternalName == cardName);
        item.StoreInfo!.SkinCardsNeeded = needed;
        var card = new CardTemplates().Skin(_rig.Test.World.CreateUIObject("Grid").Transform);
        card.SkinItem = _rig.Items.First(i => i.InternalName == item.StoreInfo.RelatedItem);
        card.Link = new CustomizationLink { Notifications = ApplicationSessionBase.NotificationService };
        card.Setup(item);
        return card;
    }
}
