/*
 * Plays store purchases through the real window and cards against a rig whose backend answers are
 * set per test. A test shows a card, taps it, and for paid items also taps the purchase button in
 * the window that opens. It then finishes the pending task and checks the recorded backend calls,
 * messages, sounds and signals. The recurring rule is that a purchase which begins must raise its
 * finish and give the lobby its input back, whether it succeeds, is refused or throws. Delayed
 * effects are reached by waiting slightly past one or two seconds.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Store;
using Tolvaran.Store.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

[Collection(SessionCollection.Name)]
public sealed class PurchaseTests
{
    /// <summary>Begin and finish notifications, the wallet recounts and what the lobby's input did, in order.</summary>
    private sealed class Bracket : IDisposable
    {
        private readonly StoreRig _rig;

        public Bracket(StoreRig rig)
        {
            _rig = rig;
            rig.Window.Signals.OnPurchaseBegin += Begin;
            rig.Window.Signals.OnPurchaseFinish += Finish;
            // The wallet session is reached statically, so a handler left on it would go on
            // recording changes made by later tests.
            LocalWallet.Session.Updated += Wallet;
        }

        public List<string> Events { get; } = [];

        /// <summary>
        /// Read live from the lobby canvas, so a test can sample it in the middle of a purchase as
        /// well as at the end.
        /// </summary>
        public bool InputOn => _rig.Lobby.Frame!.GetComponent<Engine.UI.Canvas>()!.RaycastEnabled;

        public void Dispose()
        {
            _rig.Window.Signals.OnPurchaseBegin -= Begin;
            _rig.Window.Signals.OnPurchaseFinish -= Finish;
            LocalWallet.Session.Updated -= Wallet;
        }

        private void Begin() => Events.Add("begin");

        private void Finish() => Events.Add("finish");

        private void Wallet(CurrencyType currency) => Events.Add("wallet " + currency);
    }

    /// <summary>
    /// Opens the store with a single row and returns its card, ready to tap. Daily offers and
    /// permanent rows enter the store through different arguments, so the category decides which is
    /// used. The card's setup task is finished first, as its contents aren't complete until then.
    /// </summary>
    private static StoreCard Shown(StoreRig rig, StoreItemInfo row, EStoreCategory category = EStoreCategory.DAILY_OFFERS)
    {
        if (category == EStoreCategory.DAILY_OFFERS)
            rig.OpenStore([row]);
        else
            rig.OpenStore(permanent: [row]);
        rig.Store.ChangeCategory(category, false);
        var card = rig.Card(category, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();
        return card;
    }

    /// <summary>
    /// Suits priced cards only: the tap must open the purchase window, which free cards don't need.
    /// Returns the panel after one more step.
    /// </summary>
    private static StorePurchasePanel Opened(StoreRig rig, StoreCard card)
    {
        rig.Tap(card.CardButton!);
        Assert.True(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId), "the window opened");
        rig.Test.Step();
        return rig.Window.DefaultPurchasePanel!;
    }

    private static string Message(ResponseText text) => text.Label!.Text;

    [Fact]
    public void A_free_gems_reward_is_processed_then_refreshed_sounded_recounted_flown_bought_and_praised_a_second_later()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("Gems", ItemType.CURRENCY, EStoreCategory.GEMS, price: null, amount: 10, bought: CurrencyType.GEMS), EStoreCategory.GEMS);
        // An unanswered task holds the redeem open, so the processing state can be observed before
        // the answer is given.
        var answer = new TaskCompletionSource<bool>();
        var calls = rig.Window.Functions;
        // Only the redeem function is swapped, and the replacement doesn't write to the rig's call
        // list. That is why the test later expects just the profile fetch there.
        rig.Window.Functions = calls with { RedeemFreeCurrency = _ => answer.Task };
        rig.Sound.Played.Clear();

        rig.Tap(card.CardButton!);
        // Sampled while the backend is still silent: the card is locked and the lobby's input is
        // off.
        var processing = (Message(card.ResponseText!), card.Locked, bracket.InputOn);
        answer.SetResult(true);
        rig.Window.Functions = calls;
        rig.Finish(rig.Window.Redeeming);
        var beforeSecond = Message(card.ResponseText!);
        // Waits just past the one second after which the success message replaces the processing
        // one.
        rig.Wait(1.1);

        Assert.Equal(("[Processing]", true, false), processing);
        Assert.Equal(["profile"], rig.Calls);
        Assert.Equal(["begin", "wallet GEMS", "finish"], bracket.Events);
        Assert.Contains("currency:GEMS", rig.Sound.Played);
        // The icons may already be flying or still be waiting in the queue; either proves that the
        // animation was asked for.
        Assert.True(rig.Lobby.CurrencyAnimationPanel!.IconsSpawned > 0 || rig.Lobby.CurrencyAnimationPanel.QueuedRuns > 0);
        Assert.True(card.Locked);
        Assert.True(card.Check!.Enabled);
        Assert.Equal("[Processing]", beforeSecond);
        Assert.Equal("[Success]", Message(card.ResponseText!));
        Assert.True(bracket.InputOn);
    }

    /// <summary>
    /// Three points of failure are covered: a false answer, a redeem that throws, and a successful
    /// redeem followed by a profile fetch that throws. A null answer is how the rig is told to
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("the backend refuses: the default at once, the failure a second later, open again", "refused")]
    [InlineData("the call throws: the bracket still closes", "throws")]
    [InlineData("the profile re-fetch throws: the bracket still closes", "profile")]
    public void A_failing_free_redeem_gives_the_input_back(string name, string failure)
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.ZORINS, price: null, amount: 25, bought: CurrencyType.ZORINS), EStoreCategory.ZORINS);
        rig.RedeemAnswer = failure switch { "refused" => false, "throws" => null, _ => true };
        if (failure == "profile")
            rig.ProfileAnswer = () => null;

        rig.Tap(card.CardButton!);
        rig.Finish(rig.Window.Redeeming);
        var atOnce = Message(card.ResponseText!);
        rig.Wait(1.1);

        // Wallet recounts may fall in between, so only the two ends and the single finish are
        // fixed.
        Assert.True(bracket.Events.First() == "begin" && bracket.Events.Last() == "finish" && bracket.Events.Count(e => e == "finish") == 1, name + ": " + string.Join(",", bracket.Events));
        Assert.True(bracket.InputOn, name);
        // A refusal alone has its messages checked: the default text at once, the error a second
        // later, and the card open for another try.
        if (failure == "refused")
        {
            Assert.True(atOnce == "[...]", name + ": " + atOnce);
            Assert.True(Message(card.ResponseText!) == "[Error]", name);
            Assert.False(card.Locked, name);
        }
    }

    /// <summary>
    /// The redeemed signal has to come before the finish, so listeners hear of the reward while the
    /// purchase is still under way. It is raised only for a true answer; false and a throw leave
    /// just the begin and finish.
    /// </summary>
    [Theory]
    [InlineData("granted: redeemed, then reported before the finish", true, new[] { "begin", "redeemed", "finish" })]
    [InlineData("refused: redeemed, nothing reported", false, new[] { "begin", "finish" })]
    [InlineData("the call throws: nothing reported", null, new[] { "begin", "finish" })]
    public void A_free_currency_reward_among_the_daily_offers_is_redeemed_and_reported_only_when_granted(string name, bool? answer, string[] events)
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.DAILY_OFFERS, price: null, amount: 25, bought: CurrencyType.ZORINS));
        rig.RedeemAnswer = answer;
        // Compares references, so a signal raised with a different card shows up as a wrong event
        // instead of passing.
        void Redeemed(StoreCard redeemed) => bracket.Events.Add(ReferenceEquals(redeemed, card) ? "redeemed" : "another card");
        rig.Window.Signals.OnFreeRewardRedeemed += Redeemed;
        try
        {
            rig.Tap(card.CardButton!);
            rig.Finish(rig.Window.Redeeming);
        }
        finally
        {
            rig.Window.Signals.OnFreeRewardRedeemed -= Redeemed;
        }

        // The call is expected in every row, as even a refused or throwing redeem must have
        // reached the backend.
        Assert.True(rig.Calls.Contains("redeemFreeCurrency Zorins_Free_25"), name);
        // Wallet recounts are left out because they occur only on some of the rows and aren't what
        // this test is about.
        Assert.True(events.SequenceEqual(bracket.Events.Where(e => e != "wallet ZORINS")), name + ": " + string.Join(",", bracket.Events));
    }

    /// <summary>
    /// A free chest goes through the same begin and finish but reaches no backend function, so the
    /// call list stays empty and the card isn't locked.
    /// </summary>
    [Fact]
    public void A_free_card_of_another_category_is_not_redeemed_but_the_bracket_opens_and_closes()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST, price: null), EStoreCategory.CHEST);

        rig.Tap(card.CardButton!);
        rig.Finish(rig.Window.Redeeming);

        Assert.Empty(rig.Calls);
        Assert.Equal(["begin", "finish"], bracket.Events);
        Assert.False(card.Locked);
    }

    [Theory]
    [InlineData("a locked card", true, false)]
    [InlineData("a card that is not the selected one", false, true)]
    public void A_free_purchase_acts_only_on_the_open_card_pressed(string name, bool locked, bool selectAnother)
    {
        using var rig = new StoreRig();
        rig.OpenStore(permanent:
        [
            Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.ZORINS, price: null, amount: 25, bought: CurrencyType.ZORINS),
            Row("Zorins_Pack_500", ItemType.CURRENCY, EStoreCategory.ZORINS, currency: CurrencyType.GEMS, bought: CurrencyType.ZORINS),
        ]);
        var free = rig.Card(EStoreCategory.ZORINS, 0);
        var other = rig.Card(EStoreCategory.ZORINS, 1);
        rig.Finish(Task.WhenAll(free.SetupTask, other.SetupTask));
        if (locked)
            free.LockCard();
        if (selectAnother)
            rig.Window.SelectStoreCard(other);

        // Called directly instead of through a tap, so the card passed in can differ from the one
        // the window holds as selected.
        rig.Window.FreePurchase(free);
        rig.Finish(rig.Window.Redeeming);

        Assert.True(rig.Calls.Count == 0, name + ": " + string.Join(",", rig.Calls));
    }

    /// <summary>
    /// The success text arrives a second after the redeem. Selecting another card within that
    /// second must not redirect it, so the message has to be tied to the card redeemed and not to
    /// the current selection.
    /// </summary>
    [Fact]
    public void A_delayed_message_lands_on_the_card_it_belongs_to()
    {
        using var rig = new StoreRig();
        rig.OpenStore(permanent:
        [
            Row("Zorins_Free_25", ItemType.CURRENCY, EStoreCategory.ZORINS, price: null, amount: 25, bought: CurrencyType.ZORINS),
            Row("Zorins_Pack_500", ItemType.CURRENCY, EStoreCategory.ZORINS, currency: CurrencyType.GEMS, bought: CurrencyType.ZORINS),
        ]);
        var free = rig.Card(EStoreCategory.ZORINS, 0);
        var other = rig.Card(EStoreCategory.ZORINS, 1);
        rig.Finish(Task.WhenAll(free.SetupTask, other.SetupTask));
        rig.Window.SelectStoreCard(free);
        rig.Window.FreePurchase(free);
        rig.Finish(rig.Window.Redeeming);

        rig.Window.SelectStoreCard(other);
        rig.Wait(1.1);

        Assert.Equal("[Success]", Message(free.ResponseText!));
        Assert.NotEqual("[Success]", Message(other.ResponseText!));
    }

    /// <summary>
    /// Nothing is bought here, so there is no begin; the first close raises the finish and the
    /// second finds nothing left to close.
    /// </summary>
    [Fact]
    public void Closing_the_window_twice_raises_the_finish_once()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));
        Opened(rig, card);

        rig.Window.ClosePurchaseWindow();
        rig.Window.ClosePurchaseWindow();

        Assert.Equal(["finish"], bracket.Events);
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
    }

    /// <summary>
    /// The price loses its fraction before it is compared with the balance: 99.9 becomes 99, which
    /// 99 gems cover, while 100 is one too many. The input must be on after both outcomes.
    /// </summary>
    [Theory]
    [InlineData("99.9 gems with 99 held passes the screen's check", 99.9f, 99, true)]
    [InlineData("100 gems with 99 held shows the not-enough view", 100f, 99, false)]
    public void The_funds_check_cuts_the_price_to_a_whole_number(string name, float price, int held, bool bought)
    {
        using var rig = new StoreRig(Profile(gems: held));
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD, price: price));
        var panel = Opened(rig, card);

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);

        // Matches only the start of the recorded call, leaving out the daily flag that follows the
        // amount.
        Assert.True(bought == rig.Calls.Any(c => c.StartsWith("buyItem SkinCard_Scout GEMS 1", StringComparison.Ordinal)), name);
        Assert.True(bought != panel.NotEnoughShown, name);
        Assert.True(bracket.InputOn, name);
    }

    [Fact]
    public void Too_few_zorins_deny_and_offer_the_zorins_category()
    {
        using var rig = new StoreRig(Profile(zorins: 10));
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD, price: 40f, currency: CurrencyType.ZORINS));
        var panel = Opened(rig, card);
        rig.Sound.Played.Clear();

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);
        // Read before the next tap, which closes the window.
        var texts = (panel.NotEnoughText!.Text, panel.BuyCurrencyButtonText!.Text);
        rig.Tap(panel.BuyCurrencyButton!);

        Assert.Contains(StorePurchasePanel.DenySound, rig.Sound.Played);
        Assert.Equal(("[Insufficient_Zorins]", "[Purchase_Zorins]"), texts);
        Assert.Empty(rig.Calls);
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
        Assert.Equal(EStoreCategory.ZORINS, rig.Store.CurrentCategory);
    }

    /// <summary>
    /// For a currency other than zorins or gems the panel has no texts of its own to set. A marker
    /// text shows that it was left alone, and the button then closes the window without changing
    /// the store's category.
    /// </summary>
    [Fact]
    public void Too_few_of_another_currency_keeps_the_texts_and_only_closes()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD, price: 5f, currency: CurrencyType.JEWELS));
        var panel = Opened(rig, card);
        panel.NotEnoughText!.Text = "before";

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);
        rig.Tap(panel.BuyCurrencyButton!);

        Assert.Equal("before", panel.NotEnoughText.Text);
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
        Assert.Equal(EStoreCategory.DAILY_OFFERS, rig.Store.CurrentCategory);
    }

    /// <summary>
    /// Compares the screen rectangles of the column's direct children with the column and with the
    /// picture's right edge. Half a unit of slack is allowed at the column's sides for rounding,
    /// but none towards the picture. Offenders are listed by name and rectangle, so a failure shows
    /// which text strayed.
    /// </summary>
    [Fact]
    public void The_windows_texts_keep_inside_their_column_beside_the_picture()
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST, price: 50f), EStoreCategory.CHEST);
        var preview = Opened(rig, card).ProductPreview!;
        var column = preview.DisplayName!.Owner.Transform.Parent!;
        var picture = preview.ProductBorder!.Owner.RectTransform!.ScreenRect;

        var bounds = column.Owner.RectTransform!.ScreenRect;
        var outside = column.Children
            .Select(part => (part.Owner.Name, Rect: part.Owner.RectTransform!.ScreenRect))
            .Where(p => p.Rect.X < bounds.X - 0.5f || p.Rect.Right > bounds.Right + 0.5f || p.Rect.X < picture.Right)
            .Select(p => $"{p.Name} {p.Rect}")
            .ToList();

        Assert.Empty(outside);
    }

    /// <summary>
    /// Success shows as soon as the purchase task ends, with the window still open. Closing it and
    /// opening the chest panel follow two seconds later, hence the wait of 2.1 s.
    /// </summary>
    [Fact]
    public void A_chest_succeeds_at_once_and_two_seconds_later_the_window_closes_and_the_chest_is_earned()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        rig.ChestAnswer = [new RewardGiven()];
        var card = Shown(rig, Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST, price: 50f), EStoreCategory.CHEST);
        var panel = Opened(rig, card);

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);
        var atOnce = (Message(panel.ResponseText!), panel.PurchasedCheck!.ActiveSelf, rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
        rig.Wait(2.1);

        Assert.Equal(("[Success]", true, true), atOnce);
        Assert.Equal(["buyChest Chest_Common GEMS", "profile"], rig.Calls);
        Assert.False(rig.Lobby.Frame.IsWindowOpen(StorePurchaseWindow.WindowId));
        Assert.True(rig.Lobby.Frame.IsPanelOpen(LobbySceneDirector.ChestOpen));
        Assert.True(bracket.InputOn);
        Assert.Contains("wallet GEMS", bracket.Events);
    }

    [Theory]
    [InlineData("a failed chest plays no sound", ItemType.CHEST, "Chest_Common", false)]
    [InlineData("a failed item plays the deny sound", ItemType.SKIN_CARD, "SkinCard_Scout", true)]
    [InlineData("a failed currency pack plays the deny sound", ItemType.CURRENCY, "Zorins_Pack_500", true)]
    public void A_backend_failure_shows_the_failure_and_closes_the_window_two_seconds_later(string name, ItemType type, string item, bool deny)
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        // All three answers are set to fail, since the item's type decides which backend function
        // the panel calls.
        rig.ChestAnswer = null;
        rig.ItemAnswer = () => null;
        rig.CurrencyAnswer = false;
        var card = Shown(rig, Row(item, type, bought: type == ItemType.CURRENCY ? CurrencyType.ZORINS : CurrencyType.NONE));
        var panel = Opened(rig, card);
        // Cleared after the window has opened, so only sounds from the purchase itself count.
        rig.Sound.Played.Clear();

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);
        var failure = Message(panel.ResponseText!);
        rig.Wait(2.1);

        Assert.True(failure == "[Error]", name + ": " + failure);
        Assert.True(deny == rig.Sound.Played.Contains(StorePurchasePanel.DenySound), name);
        Assert.False(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId), name);
        Assert.True(bracket.InputOn, name);
        // The panel is reused, so the button hidden during a purchase has to be active again once
        // the window closes.
        Assert.True(panel.PurchaseButton!.Owner.ActiveSelf, name + ": the panel is restored for the next opening");
    }

    /// <summary>
    /// A daily offer fetches the profile twice, while the wallet is recounted only once. The card
    /// must already show its check when the finish is raised, because listeners may read it at that
    /// moment.
    /// </summary>
    [Fact]
    public void A_daily_offer_refreshes_twice_shows_bought_then_finishes()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));
        var panel = Opened(rig, card);
        var lockedAtFinish = false;
        // Copies the card's state inside the signal; looking after the purchase would not tell
        // whether the check came before or after the finish.
        void AtFinish() => lockedAtFinish = card.Check!.Enabled;
        rig.Window.Signals.OnPurchaseFinish += AtFinish;
        try
        {
            rig.Tap(panel.PurchaseButton!);
            rig.Finish(panel.Purchasing);
        }
        finally
        {
            rig.Window.Signals.OnPurchaseFinish -= AtFinish;
        }

        Assert.Equal(["buyItem SkinCard_Scout GEMS 1 daily:True", "profile", "profile"], rig.Calls);
        Assert.True(lockedAtFinish);
        Assert.Equal(["begin", "wallet GEMS", "finish"], bracket.Events);
        Assert.Contains(StorePurchasePanel.ConfirmationSound, rig.Sound.Played);
        Assert.True(rig.Lobby.Frame!.IsWindowOpen(StorePurchaseWindow.WindowId));
    }

    /// <summary>
    /// Both sides of the exchange are recounted, the currency paid first and the currency received
    /// second. Outside the daily offers one profile fetch is enough.
    /// </summary>
    [Fact]
    public void A_zorins_pack_bought_with_gems_recounts_both_and_flies_the_zorins()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("Zorins_Pack_500", ItemType.CURRENCY, EStoreCategory.ZORINS, amount: 500, bought: CurrencyType.ZORINS), EStoreCategory.ZORINS);
        var panel = Opened(rig, card);

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);

        Assert.Equal(["buyCurrency Zorins_Pack_500 daily:False GEMS", "profile"], rig.Calls);
        Assert.Equal(["begin", "wallet GEMS", "wallet ZORINS", "finish"], bracket.Events);
        Assert.Contains("currency:ZORINS", rig.Sound.Played);
    }

    [Fact]
    public void A_purchase_whose_profile_refetch_throws_still_gives_the_input_back()
    {
        using var rig = new StoreRig();
        using var bracket = new Bracket(rig);
        var card = Shown(rig, Row("SkinCard_Scout", ItemType.SKIN_CARD));
        var panel = Opened(rig, card);
        // Set only now, so that showing the card and opening the window still work with a valid
        // profile.
        rig.ProfileAnswer = () => null;

        rig.Tap(panel.PurchaseButton!);
        rig.Finish(panel.Purchasing);

        Assert.Equal("finish", bracket.Events.Last());
        Assert.True(bracket.InputOn);
        // The item call itself succeeds here, yet the panel reports an error because the fetch
        // after it failed. The loading sign must go off as well.
        Assert.Equal("[Error]", Message(panel.ResponseText!));
        Assert.False(panel.ProductPreview!.Loading!.ActiveSelf);
    }

    /// <summary>
    /// Only stackable items show their real amount, so the taunt's 3 is displayed as 1. An emote
    /// gets the general emote label in place of a display name built from its id.
    /// </summary>
    [Theory]
    [InlineData("a stackable common of 5", "SkinCard_Scout", ItemType.SKIN_CARD, 5, "x<size=110>5", "[DisplayName_SkinCard_Scout]", "[Common]", StoreWindowProductPreview.CommonColour)]
    [InlineData("a non-stackable item shows 1", "Taunt_Flex", ItemType.PROVOCATION, 3, "x<size=110>1", "[DisplayName_Taunt_Flex]", "[Rare]", StoreWindowProductPreview.RareColour)]
    [InlineData("an emote", "Emote_Laugh", ItemType.EMOJI, 1, "x<size=110>1", "[Emote]", "[Rare]", StoreWindowProductPreview.RareColour)]
    public void The_preview_shows_the_amount_and_the_rarity_line(string name, string item, ItemType type, int amount, string shownAmount, string shownName, string shownRarity, string rarityColour)
    {
        using var rig = new StoreRig();
        var card = Shown(rig, Row(item, type, amount: amount));

        var preview = Opened(rig, card).ProductPreview!;

        Assert.True(shownAmount == preview.ProductAmount!.Text, name + ": " + preview.ProductAmount.Text);
        Assert.True(shownName == preview.DisplayName!.Text, name + ": " + preview.DisplayName.Text);
        Assert.True(shownRarity == preview.Rarity!.Text, name + ": " + preview.Rarity.Text);
        // Rebuilds the colour as a hash sign and two hex digits each for red, green, blue and
        // alpha, the form the preview's colour constants use. Two digits are forced so that a
        // component of 15 gives 0F and not F.
        Assert.True(rarityColour == "#" + preview.Rarity.Color.R.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + preview.Rarity.Color.G.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
            + preview.Rarity.Color.B.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + preview.Rarity.Color.A.ToString("X2", System.Globalization.CultureInfo.InvariantCulture), name + " colour");
        Assert.True(card.PriceText!.Text == preview.ProductPrice!.Text, name);
    }
}
