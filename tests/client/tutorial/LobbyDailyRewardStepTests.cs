/*
 * Plays the last lobby tutorial step, in which the player takes a free reward from the store and
 * goes home. DailyLobby resumes the tutorial at step 5, fills the store with known offers, opens
 * it and waits until the step points at the reward. The tests then press the reward card and the
 * home button and check what was saved, which tabs, cards and buttons are on, and whether the
 * controller has ended. Presses go through the overlay's hole, so each new target needs a wait
 * before its tap, and the redeem has to finish before home is pressed.
 */
using Definitions;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Store.Store;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbyDailyRewardStepTests
{
    // The overlay's hole, through which presses reach the lobby, moves at its next refresh.
    private const double HoleMoves = 0.25;

    /// <summary>A lobby resumed at the daily reward, whose store lists a free currency reward among the daily offers.</summary>
    private sealed class DailyLobby : TutorialLobby<DailyRewardStep>
    {
        /// <summary>
        /// Lets a test name only the features it cares about and still get the free reward.
        /// </summary>
        public DailyLobby(params (FeatureType Feature, bool On)[] features)
            : this(true, features)
        {
        }

        public DailyLobby(bool freeReward, params (FeatureType Feature, bool On)[] features)
            : base(Profile(), 5, features)
        {
            // The offers have to be in place before the store button is tapped below, because the
            // store builds its cards from them.
            Rig.Offers.DailyOffers = new StoreConfig
            {
                Items =
                [
                    Row("Booster_XP2", ItemType.CONSUMABLE, price: 90f, currency: CurrencyType.ZORINS, priority: 2),
                    Row("Zorins_Free_25", ItemType.CURRENCY, price: freeReward ? null : 5f, amount: 25, priority: 1, bought: CurrencyType.ZORINS),
                    Row("SkinCard_Phantom", ItemType.SKIN_CARD, price: 250f, currency: CurrencyType.ZORINS),
                ],
            };
            Rig.Offers.BundleOffers = new StoreConfig { Items = [Row("Skin_Vanguard", ItemType.ACTOR_SKIN, EStoreCategory.BUNDLE)] };
            Rig.Offers.PermanentItems = new StoreConfig
            {
                Items =
                [
                    Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST),
                    Row("Zorins_Pack_500", ItemType.CURRENCY, EStoreCategory.ZORINS, bought: CurrencyType.ZORINS),
                    Row("Gems_Pack", ItemType.CURRENCY, EStoreCategory.GEMS, currency: CurrencyType.ZORINS, bought: CurrencyType.GEMS),
                ],
            };
            Rig.Wait(HoleMoves);
            Rig.Tap(Rig.Lobby.MenuBottomUI!.StoreButton!.Button!);
            // The order counts: the cards are listed only once the store is built, and each card's
            // own setup is awaited after that.
            Rig.Finish(Rig.Store.Building);
            Rig.Finish(Task.WhenAll(Rig.Store.Categories.Values.SelectMany(c => c.Category.StoreCards).Select(c => c.SetupTask)));
            // The step points at the card only after PointDelay, and the hole follows at the
            // refresh after that, so both times are added.
            Rig.Wait(DailyRewardStep.PointDelay.TotalSeconds + HoleMoves);
        }

        public IEnumerable<StoreCard> Cards(EStoreCategory category) => Rig.Grid(category).StoreCards;

        /// <summary>
        /// Builds a new dictionary at each read, so it shows the tabs as they are at that moment
        /// and does not follow later changes.
        /// </summary>
        public Dictionary<EStoreCategory, bool> Tabs => Rig.Store.Categories.ToDictionary(c => c.Key, c => c.Value.MenuButton.Button!.Interactable);
    }

    [Fact]
    public void The_store_opens_on_the_daily_offers_with_every_tab_and_every_card_but_the_free_reward_off()
    {
        using var lobby = new DailyLobby();
        var reward = lobby.Step.RewardStoreCard!;

        Assert.Equal("Zorins_Free_25", reward.StoreItemInfo!.InternalName);
        Assert.Equal(EStoreCategory.DAILY_OFFERS, lobby.Rig.Store.CurrentCategory);
        Assert.All(lobby.Tabs, tab => Assert.False(tab.Value, tab.Key + " tab"));
        // Filtering the grid and comparing it with a list of one proves both that the reward can
        // be pressed and that no other daily card can.
        Assert.Equal([reward], lobby.Cards(EStoreCategory.DAILY_OFFERS).Where(c => c.CardButton!.Interactable));
        Assert.All(lobby.Cards(EStoreCategory.BUNDLE), c => Assert.False(c.CardButton!.Interactable));
        // Step 5's action has to point at the middle of the card as it lies on the screen, or the
        // hole would open beside it.
        Assert.Equal(reward.CardButton!.Owner.RectTransform!.ScreenRect.Center, lobby.Rig.Lobby.LobbyTutorialUI!.Steps[5].StepActions[DailyRewardStep.RewardCard].TargetPosition);
    }

    [Fact]
    public void Daily_offers_without_a_free_reward_hand_the_lobby_back_and_save_nothing()
    {
        using var lobby = new DailyLobby(freeReward: false);

        // With no free card there is nothing to point at. The controller must end rather than
        // leave the player behind an overlay with every button off, yet the step does not count as
        // done, so nothing is saved.
        Assert.Null(lobby.Step.RewardStoreCard);
        Assert.Empty(lobby.Saves);
        Assert.True(lobby.Controller.HasEnded);
        Assert.All(lobby.Tabs, tab => Assert.True(tab.Value, tab.Key + " tab"));
        Assert.All(lobby.Cards(EStoreCategory.DAILY_OFFERS), c => Assert.True(c.CardButton!.Interactable));
    }

    /// <summary>
    /// The answer has three values: true for granted, false for refused and null for a call that
    /// failed. Only true may save 6 and switch home on.
    /// </summary>
    [Theory]
    [InlineData("the backend granted it: six is saved, home ends the tutorial", true, new[] { 6 })]
    [InlineData("the backend refused it: nothing is saved, the card can be pressed again", false, new int[0])]
    [InlineData("the call failed: nothing is saved, home stays off", null, new int[0])]
    public void The_daily_reward_step_saves_six_only_after_the_free_reward_was_granted(string name, bool? answer, int[] saves)
    {
        using var lobby = new DailyLobby();
        lobby.Rig.RedeemAnswer = answer;
        var reward = lobby.Step.RewardStoreCard!;
        lobby.Rig.Tap(reward.CardButton!);
        lobby.Rig.Finish(lobby.Rig.Window.Redeeming);
        lobby.Rig.Wait(HoleMoves);
        var home = lobby.Rig.Lobby.MenuBottomUI!.HomeButton!.Button!;
        // Read before the tap, because a successful tap ends the tutorial, which sets the lobby's
        // buttons anew.
        var homeOn = home.Interactable;
        // Home is tapped in all three cases. After a refusal or a failure the press must do
        // nothing, and HasEnded stays false.
        lobby.Rig.Tap(home);

        Assert.Contains("redeemFreeCurrency Zorins_Free_25", lobby.Rig.Calls);
        Assert.True(saves.SequenceEqual(lobby.Saves), name + ": " + string.Join(",", lobby.Saves));
        Assert.True((answer == true) == homeOn, name);
        Assert.True((answer == true) == lobby.Controller.HasEnded, name);
        // A null answer is not equal to false, so the failed call skips this check. Only a refusal
        // promises that the card can be pressed again.
        if (answer == false)
            Assert.True(reward.CardButton!.Interactable && !reward.Locked, name);
    }

    [Theory]
    [InlineData("every store feature on", true, true, true, true, true)]
    [InlineData("bundles and chests off", false, false, true, true, true)]
    [InlineData("only the daily offers", false, false, false, false, true)]
    public void After_the_step_a_store_tab_comes_back_only_when_its_feature_is_on(string name, bool bundle, bool chest, bool zorins, bool gems, bool daily)
    {
        // The features are set when the lobby is made, before the step switches the tabs off. At
        // the end a tab must follow its feature and not simply come back on.
        using var lobby = new DailyLobby(
            (FeatureType.Store_BUNDLE, bundle),
            (FeatureType.Store_CHEST, chest),
            (FeatureType.Store_ZORINS, zorins),
            (FeatureType.Store_GEMS, gems),
            (FeatureType.Store_DAILY_OFFERS, daily));
        lobby.Rig.Tap(lobby.Step.RewardStoreCard!.CardButton!);
        lobby.Rig.Finish(lobby.Rig.Window.Redeeming);
        // The hole has to leave the reward card for the home button before the next tap can land.
        lobby.Rig.Wait(HoleMoves);
        lobby.Rig.Tap(lobby.Rig.Lobby.MenuBottomUI!.HomeButton!.Button!);

        var expected = new Dictionary<EStoreCategory, bool>
        {
            [EStoreCategory.BUNDLE] = bundle,
            [EStoreCategory.CHEST] = chest,
            [EStoreCategory.ZORINS] = zorins,
            [EStoreCategory.GEMS] = gems,
            [EStoreCategory.DAILY_OFFERS] = daily,
        };
        Assert.True(lobby.Controller.HasEnded, name);
        // Dictionaries promise no order, so both sides are sorted by key. Each pair is compared by
        // key and value, so a missing tab fails as well as a wrong one.
        Assert.True(expected.OrderBy(e => e.Key).SequenceEqual(lobby.Tabs.OrderBy(e => e.Key)), name + ": " + string.Join(", ", lobby.Tabs));
        Assert.All(lobby.Cards(EStoreCategory.DAILY_OFFERS).Concat(lobby.Cards(EStoreCategory.BUNDLE)).Where(c => !c.Locked), c => Assert.True(c.CardButton!.Interactable, name));
    }

    [Theory]
    [InlineData("the hub not connected: play and ready stay off with the heroes tab", false, true)]
    [InlineData("the hub connected: play and ready follow it, the heroes tab stays off", true, true)]
    [InlineData("VIP off: its blocked tab stays blocked", true, false)]
    public void After_the_last_step_the_lobby_comes_back_but_play_until_the_hub_connects_and_the_heroes_tab(string name, bool connected, bool vip)
    {
        using var lobby = new DailyLobby((FeatureType.Vip, vip));
        var menuPlay = lobby.Rig.Lobby.MenuPlayUI!;
        // Assigned before the home tap, so that the connection state of the case is the one the
        // play button is given when the tutorial ends.
        lobby.Controller.FollowHub = () => menuPlay.ActivatePlayButton(() => connected ? Definitions.HubClient.ConnectionState.Connected : Definitions.HubClient.ConnectionState.Disconnected);
        lobby.Rig.Tap(lobby.Step.RewardStoreCard!.CardButton!);
        lobby.Rig.Finish(lobby.Rig.Window.Redeeming);
        lobby.Rig.Wait(HoleMoves);
        lobby.Rig.Tap(lobby.Rig.Lobby.MenuBottomUI!.HomeButton!.Button!);
        lobby.Rig.Test.Step(2);

        // The daily chest's open button stays off too: the daily chest switches it on when a chest waits.
        var dailyChest = lobby.Rig.Lobby.MenuHomeUI!.dailyChestController!.OpenChestButton!;
        // Lists the buttons expected to stay off. Connected, these are two; not connected, play
        // and ready make four; VIP off adds one more.
        Tolvaran.Engine.UI.Button[] kept = connected
            ? [dailyChest, lobby.Rig.Lobby.MenuBottomUI!.HeroesButton!.Button!]
            : [dailyChest, menuPlay.PlayButton!, menuPlay.readySquadButton!, lobby.Rig.Lobby.MenuBottomUI!.HeroesButton!.Button!];
        if (!vip)
            kept = [.. kept, lobby.Rig.Lobby.MenuBottomUI!.VipButton!.Button!];
        // The controller's list may hold destroyed buttons, so they are sorted out before
        // Interactable is read.
        var off = lobby.Controller.LobbyButtons.Where(b => Tolvaran.Engine.Objects.EngineObject.IsAlive(b) && !b.Interactable).ToList();
        Assert.True(lobby.Controller.HasEnded, name);
        // Comparing sets catches both mistakes: a button left off that should be back, and one
        // switched on that should have stayed off.
        Assert.True(off.ToHashSet().SetEquals(kept), name + ": " + string.Join(", ", off.Select(b => b.Owner.Name)));
    }

    [Fact]
    public void Ending_the_last_step_shows_the_store_banner_of_the_daily_offer_the_player_lacks()
    {
        using var lobby = new DailyLobby();
        var bottom = lobby.Rig.Lobby.MenuBottomUI!;
        // The banner has to be hidden first, or its showing below would not prove that the end of
        // the step brought it.
        Assert.False(bottom.Banner!.Owner.ActiveInHierarchy);
        lobby.Rig.Tap(lobby.Step.RewardStoreCard!.CardButton!);
        lobby.Rig.Finish(lobby.Rig.Window.Redeeming);
        lobby.Rig.Wait(HoleMoves);

        lobby.Rig.Tap(bottom.HomeButton!.Button!);
        lobby.Rig.Finish(bottom.BannerShowing);

        Assert.True(lobby.Controller.HasEnded);
        Assert.True(bottom.Banner.Owner.ActiveInHierarchy);
        // Of the three daily rows, the banner must pick the skin card and pass over the booster
        // and the free currency.
        Assert.Equal("SkinCard_Phantom", bottom.Banner.Offer?.InternalName);
    }
}
