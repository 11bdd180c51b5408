/*
 * Earns an item by purchase, chest, daily chest or trophy road and checks that the running lobby
 * shows it unlocked without being rebuilt. A test builds a StoreRig, opens the screens it needs,
 * and calls Earn, which puts the item into the session profile's inventory and then plays the
 * chosen source's own screen flow up to its announcement. The assertions read the same grids,
 * selector or button that existed before the earning. Run drives tasks to their end on the test's
 * frames, and the static session profile is why the class belongs to the session collection.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Store;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// An item earned in the store, a chest, the daily chest or on the trophy road unlocks its card in the
/// customization grids of the same lobby at once, for every kind a grid shows.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class EarnedItemUnlockTests
{
    /// <summary>
    /// Each value picks a branch in Earn. Earned lists the values by reflection, so a new one gets
    /// its rows at once, but it runs as a trophy road reward until Earn has a case for it.
    /// </summary>
    public enum Source
    {
        Store,
        Chest,
        DailyChest,
        TrophyRoad,
    }

    // Kind, item earned, amount, and the card it unlocks.
    private static readonly (ItemType Kind, string Item, int Amount, string Card)[] Kinds =
    [
        (ItemType.ACTOR_SKIN, "Skin_Scout", 1, "SkinCard_Scout"),
        (ItemType.SKIN_CARD, "SkinCard_Scout", 8, "SkinCard_Scout"),
        (ItemType.WEAPON_SKIN, "WeaponSkin_Frost", 1, "WeaponSkinCard_Frost"),
        (ItemType.WEAPON_SKIN_CARD, "WeaponSkinCard_Frost", 15, "WeaponSkinCard_Frost"),
        (ItemType.EMOJI, "Emote_Cheer", 1, "Emote_Cheer"),
        (ItemType.EMOJI_BUNDLE, "EmoteBundle_Moods", 1, "Emote_Angry"),
        (ItemType.PROVOCATION, "Taunt_Flex", 1, "Taunt_Flex"),
        (ItemType.HAIR_SKIN, "HairSkin_3", 1, "HairSkin_3"),
    ];

    /// <summary>
    /// Crosses the 4 sources with the 8 kinds into 32 rows. The card is passed separately because
    /// it can differ from the item: Skin_Scout unlocks SkinCard_Scout, and EmoteBundle_Moods
    /// unlocks Emote_Angry.
    /// </summary>
    public static TheoryData<Source, ItemType, string, int, string> Earned()
    {
        var data = new TheoryData<Source, ItemType, string, int, string>();
        foreach (var source in Enum.GetValues<Source>())
        {
            foreach (var (kind, item, amount, card) in Kinds)
                data.Add(source, kind, item, amount, card);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Earned))]
    public void An_earned_item_unlocks_its_built_card_without_reloading_the_lobby(Source source, ItemType kind, string item, int amount, string card)
    {
        using var rig = Rig();
        var grids = OpenEveryGrid(rig);
        // Without this check a card that was unlocked from the start would let the test pass with
        // no unlock happening.
        Assert.False(CardOf(grids, card).IsCardUnlocked, $"{card} starts locked");

        Earn(rig, source, kind, item, amount);

        // The same sorting manager is read as before the earning, so the unlock must have reached
        // a grid that was already built. Logged warnings go into the message because a failing
        // handler may leave its trace there and nowhere else.
        Assert.True(CardOf(grids, card).IsCardUnlocked, $"{source} {kind} {item}: {card} unlocked; log: {string.Join(" | ", rig.Log.Entries.Where(e => e.Level >= Engine.Logging.LogLevel.Warning).Select(e => e.Message))}");
    }

    /// <summary>
    /// The reverse order of the test above: the customization screen is open, but the emotes tab is
    /// pressed only after the reward, so the cards must take their state from the inventory and
    /// from what was remembered as new.
    /// </summary>
    [Theory]
    [InlineData("a single emote", ItemType.EMOJI, "Emote_Cheer", "Emote_Cheer")]
    [InlineData("an emote bundle", ItemType.EMOJI_BUNDLE, "EmoteBundle_Moods", "Emote_Cry")]
    [InlineData("a taunt", ItemType.PROVOCATION, "Taunt_Flex", "Taunt_Flex")]
    public void A_redeemed_road_reward_unlocks_its_card_in_an_emote_grid_built_afterwards(string name, ItemType kind, string item, string card)
    {
        using var rig = Rig();
        var hub = OpenCustomization(rig);

        Earn(rig, Source.TrophyRoad, kind, item, 1);
        Run(rig, hub.buttonManager.OnEmotesButtonClicked());

        var grids = hub.customizationCardSpawn!.sortingManager;
        Assert.True(CardOf(grids, card).IsCardUnlocked, name);
        Assert.True(CardOf(grids, card).IsNew, name + " is marked new");
    }

    [Fact]
    public void The_road_s_emote_reward_redeems_without_an_error()
    {
        using var rig = Rig();
        var grids = OpenEveryGrid(rig);

        var redeemed = Earn(rig, Source.TrophyRoad, ItemType.EMOJI, "Emote_Cheer", 1);

        // Earn returns a card for the trophy road and null for the other sources, hence the
        // null-forgiving access.
        Assert.Equal(TrophyRewardState.REDEEMED, redeemed!.State);
        // The log is searched because an exception caught and logged on the way would not fail the
        // test by itself.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Exception is ArgumentOutOfRangeException);
        Assert.True(CardOf(grids, "Emote_Cheer").IsCardUnlocked);
    }

    [Theory]
    [InlineData(Source.Store)]
    [InlineData(Source.Chest)]
    [InlineData(Source.DailyChest)]
    [InlineData(Source.TrophyRoad)]
    public void An_earned_booster_shows_the_lobby_s_double_experience_button_at_once(Source source)
    {
        // The consumables read the inventory through the profile hub, set up before the lobby as the game's start does.
        var hub = new Customization.RecordingProfileHub { Inventory = [] };
        // Set up with an empty inventory, so the button has a reason to be hidden at first.
        ApplicationSessionBase.ConsumableService.Setup(hub, []);
        using var rig = Rig();
        var button = rig.Lobby.DoubleXPButton!;
        // Steps until the lobby reports its set-up done, with 300 frames as the bound so that a
        // stuck set-up cannot hang the run.
        for (var i = 0; i < 300 && !rig.Lobby.IsSetUp; i++)
            rig.Test.Step();
        Assert.False(button.Root!.ActiveInHierarchy, "no booster held yet");

        // Replaced before the earning, because Grant writes to the session's profile and not to
        // this hub; a consumable service that rereads its hub on the notice then finds the
        // booster.
        hub.Inventory = [new InventoryItem { Id = "b1", InternalName = Tolvaran.Store.Consumable.DoubleExperienceBooster, Amount = 1, ItemType = ItemType.CONSUMABLE }];
        Earn(rig, source, ItemType.CONSUMABLE, Tolvaran.Store.Consumable.DoubleExperienceBooster, 1);
        rig.Test.Step(3);

        // Looks at the button's own flag and not at the hierarchy, so a parent hidden by the
        // source's screen does not matter.
        Assert.True(button.Root.ActiveSelf, $"{source}: the button stays hidden; log: {string.Join(" | ", rig.Log.Entries.Where(e => e.Level >= Engine.Logging.LogLevel.Warning).Select(e => e.Message))}");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Exception is not null);
    }

    [Theory]
    [InlineData(Source.Store)]
    [InlineData(Source.Chest)]
    [InlineData(Source.DailyChest)]
    [InlineData(Source.TrophyRoad)]
    public void An_earned_hero_unlocks_its_place_in_the_heroes_menu_at_once(Source source)
    {
        const string hero = "Hero_Sorel";
        // Rig leaves the hero lock unset, so this test builds its own rig with LockHeroes on; the
        // selector has to start locked for the unlock to be visible.
        using var rig = new StoreRig(null, (FeatureType.LockTabWeaponSkins, false), (FeatureType.LockHeroes, true));
        for (var i = 0; i < 300 && !rig.Lobby.IsSetUp; i++)
            rig.Test.Step();
        var menu = rig.Lobby.MenuHeroesUI ?? throw new InvalidOperationException("The lobby has no heroes menu.");
        // Fetched once and kept, so the final check is on the very selector that was locked
        // before. Single throws if the hero has no place or more than one.
        var selector = menu.Selectors.Single(s => s.HeroInternalName == hero);
        Assert.True(selector.IsLocked, "not owned yet");

        Earn(rig, source, ItemType.HERO, hero, 1);
        rig.Test.Step(3);

        Assert.False(selector.IsLocked, $"{source}: the hero stays locked");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Exception is not null);
    }

    // Every grid can open: the weapon-skin tab is not held back for this player.
    private static StoreRig Rig() => new(null, (FeatureType.LockTabWeaponSkins, false));

    /// <summary>
    /// The profile hub is replaced before the button is pressed, since the press leads to the
    /// set-up. The step lets that set-up begin; its loading task is then run to the end, followed
    /// by the models, and a screen that never started loading throws instead of failing later on.
    /// </summary>
    private static MenuCustomizationUI OpenCustomization(StoreRig rig)
    {
        var lobby = rig.Lobby;
        var hub = lobby.MenuCustomizationUI ?? throw new InvalidOperationException("The lobby has no customization screen.");
        hub.ProfileHub = new Customization.RecordingProfileHub();
        lobby.MenuBottomUI!.OnCustomizationButtonClicked();
        rig.Test.Step();
        Run(rig, hub.Loading ?? throw new InvalidOperationException("The customization screen did not start its set-up."));
        Run(rig, hub.ModelsLoaded);
        rig.Test.Step(3);
        return hub;
    }

    /// <summary>
    /// The tabs are opened one after another, each task finished before the next press, so that the
    /// card lists searched by CardOf are filled before anything is earned.
    /// </summary>
    private static CustomizationCardSortingManager OpenEveryGrid(StoreRig rig)
    {
        var hub = OpenCustomization(rig);
        var buttons = hub.buttonManager;
        Run(rig, buttons.OnWeaponsButtonClicked());
        Run(rig, buttons.OnHairButtonClicked());
        Run(rig, buttons.OnEmotesButtonClicked());
        buttons.OnSkinButtonClicked();
        rig.Test.Step(3);
        return hub.customizationCardSpawn!.sortingManager;
    }

    // The backend has granted the item before any screen announces it.
    private static void Grant(string item, int amount) =>
        ApplicationSessionBase.LocalUserProfile!.Inventory![item] = new InventoryItem { InternalName = item, Amount = amount };

    private static RewardGiven Given(ItemType kind, string item, int amount) =>
        new() { RewardType = RewardType.ITEM, ItemType = kind, InternalName = item, Amount = amount };

    /// <summary>
    /// A purchase grants for itself at a later moment, so the grant here leaves it out. The result
    /// is the redeemed card for the trophy road and null otherwise.
    /// </summary>
    private static TrophyRewardCard? Earn(StoreRig rig, Source source, ItemType kind, string item, int amount)
    {
        if (source != Source.Store)
            Grant(item, amount);
        switch (source)
        {
            case Source.Store:
                Buy(rig, kind, item, amount);
                return null;
            case Source.Chest:
                // Goes straight to the lobby's notice with the reward list; the following frames
                // let its listeners react.
                rig.Lobby.OnChestEarned(ChestModels.CommonChest, [Given(kind, item, amount)]);
                rig.Test.Step(5);
                return null;
            case Source.DailyChest:
                OpenDailyChest(rig, Given(kind, item, amount));
                return null;
            default:
                return Redeem(rig, kind, item, amount);
        }
    }

    /// <summary>
    /// The order matters: the offer row is opened, its card is finished, the item is granted, and
    /// only then is the card tapped and the purchase confirmed. ItemAnswer returns the same item
    /// and amount as the grant, so the reply and the inventory agree.
    /// </summary>
    private static void Buy(StoreRig rig, ItemType kind, string item, int amount)
    {
        rig.ItemAnswer = () => new InventoryItem { InternalName = item, Amount = amount };
        rig.OpenStore([StoreRig.Row(item, kind, amount: amount)]);
        rig.Store.ChangeCategory(EStoreCategory.DAILY_OFFERS, false);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();
        // Granted once the card shows the offer: an owned item is offered no more.
        Grant(item, amount);
        rig.Tap(card.CardButton!);
        rig.Test.Step();
        var panel = rig.Window.CurrentPanel ?? throw new InvalidOperationException("The purchase window did not open.");
        rig.Tap(panel.PurchaseButton!);
        // Purchasing is the task begun by the tap above, so it can be waited for only after that
        // tap.
        rig.Finish(panel.Purchasing);
        rig.Test.Step(3);
    }

    private static void OpenDailyChest(StoreRig rig, RewardGiven reward)
    {
        var lobby = rig.Lobby;
        var panel = lobby.ChestOpenPanel!;
        var chests = new ScriptedChests();
        // Answered in advance, so the request made by OpenDailyBox completes without waiting.
        chests.Answer.SetResult([reward]);
        panel.ChestFunctions = chests;
        // Does nothing, so the profile holding the granted item is not replaced during the
        // opening.
        panel.RefreshProfile = () => Task.CompletedTask;
        lobby.Frame!.ShowPanel(LobbySceneDirector.ChestOpen);
        lobby.ShowChestPanel();
        lobby.ChestAnimatorController!.BeginLoading();
        // The task is not awaited because its progress depends on the frames, clock moves and tap
        // below, which awaiting it here would hold back.
        _ = panel.OpenDailyBox();
        rig.Test.Step();
        rig.Test.Clock.Advance(1.05);
        rig.Tap(panel.OpenPanelButton!);
        rig.Test.Step(2);
        rig.Test.Clock.Advance(5.05);
        rig.Test.Step(5);
    }

    private static TrophyRewardCard Redeem(StoreRig rig, ItemType kind, string item, int amount)
    {
        // Needs 10 trophies while the player has 50 and has redeemed nothing, so the card can be
        // redeemed right away.
        var reward = new TrophyTimelineRewardInfo { Index = 0, ItemType = kind, InternalName = item, DisplayName = item, Amount = amount, TrophiesNeeded = 10 };
        var progression = new UserProgression
        {
            RecordTrophies = 50,
            Trophies = 50,
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [] },
        };
        var config = new TrophyTimelineConfig
        {
            Leagues = [new LeagueInfo { LeagueName = "Bronze", SubLeagues = [new SubLeagueInfo { SubLeagueName = "Recruta", SubLeagueStartTrophies = 0, SubLeagueEndTrophies = 1000, SubLeagueRewards = [reward] }] }],
        };
        var hub = new ScriptedRoadHub { Answer = _ => Task.FromResult<RewardGiven[]?>([Given(kind, item, amount)]) };
        var road = new TrophyTimelineService();
        var items = ApplicationSession.ItemRegistryService;
        Run(rig, road.Setup(config, progression, items, hub));
        // The road's cards are made in the lobby's context, with its item-earned notices.
        var container = new DiContainer(SceneContext.FindContainer(rig.Test.World));
        container.BindInstance<ISoundService>(rig.Sound);
        container.BindInstance<ILocalizationService>(rig.Terms);
        var canvas = UINode.Canvas(rig.Test.World, "Road Canvas", 500);
        var card = new TrophyRewardCard.TrophyRewardCardFactory(container).Create(TrophyRewardCardTemplate.For(kind), rig.Test.World, canvas.Rect)
            ?? throw new InvalidOperationException("The template made no card.");
        card.RefreshProfile = () => Task.CompletedTask;
        Run(rig, card.Setup(reward, road, items, rig.Lobby));
        rig.Tap(card.ItemButton!);
        // Redeeming is run first and the announcement after it, since the unlock is checked once
        // the lobby has been told.
        Run(rig, card.Redeeming);
        Run(rig, card.Announcing);
        rig.Test.Step(3);
        road.Dispose();
        return card;
    }

    /// <summary>
    /// Searches the four card lists together, so callers need not know the tab. Single throws when
    /// the name is missing, which also catches a grid that was not built, or when it occurs twice.
    /// </summary>
    private static CustomizationCard CardOf(CustomizationCardSortingManager grids, string name) =>
        grids.SkinCardList.Concat(grids.WeaponCardList).Concat(grids.HairCardList).Concat(grids.EmoteCardList)
            .Single(c => c.InternalName == name);

    /// <summary>
    /// The extra frame lets work that follows the task's end run. GetResult then rethrows a failure
    /// as its own exception; it would block on an unfinished task, so Finish has to have completed
    /// it.
    /// </summary>
    private static void Run(StoreRig rig, Task task)
    {
        rig.Finish(task);
        rig.Test.Step();
        task.GetAwaiter().GetResult();
    }
}
