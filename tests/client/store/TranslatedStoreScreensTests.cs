/*
 * Drives the store's screens in a StoreRig lobby that is given real game terms in place of the
 * echoing ones, and inspects the labels shown. Lobby prepares the player, and the trophy road when
 * asked, before it builds the rig. Each screen helper then opens its screen, steps frames until
 * the content is ready and returns the term keys found, so an empty list means success. The
 * remaining tests reuse the same helpers to look for exact names and portraits.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The store's screens in the lobby built as the game builds it, with the game's own terms: no shown label reads a term's key.</summary>
[Collection(SessionCollection.Name)]
public sealed class TranslatedStoreScreensTests
{
    [Theory]
    [InlineData("every store category", GameTerms.English)]
    [InlineData("every store category", GameTerms.Portuguese)]
    [InlineData("the purchase window", GameTerms.English)]
    [InlineData("the purchase window", GameTerms.Portuguese)]
    [InlineData("the chest panel's rewards", GameTerms.English)]
    [InlineData("the chest panel's rewards", GameTerms.Portuguese)]
    [InlineData("the trophy road", GameTerms.English)]
    [InlineData("the trophy road", GameTerms.Portuguese)]
    public void A_screen_shows_no_term_key(string screen, string language)
    {
        var terms = new GameTerms(language);
        // The screen's text decides two things: whether the road is set up here, and which helper
        // runs below. Both must agree on the spelling.
        using var rig = Lobby(terms, road: screen == "the trophy road");

        // A name without its own arm falls through to the trophy road, so a new screen needs an
        // arm as well as its data rows.
        var keys = screen switch
        {
            "every store category" => Categories(rig, terms),
            "the purchase window" => PurchaseWindow(rig, terms),
            "the chest panel's rewards" => ChestRewards(rig, terms),
            _ => TrophyRoad(rig, terms),
        };

        Assert.True(keys.Count == 0, $"{screen} in {language}: {string.Join("; ", keys)}");
    }

    [Theory]
    [InlineData(GameTerms.English, "Recruit")]
    [InlineData(GameTerms.Portuguese, "Recruta")]
    public void The_trophy_road_names_its_first_sub_league_in_the_players_language(string language, string shown)
    {
        var terms = new GameTerms(language);
        using var rig = Lobby(terms, road: true);

        // Called for its effect of opening and filling the road; the returned keys are checked by
        // the other theory.
        TrophyRoad(rig, terms);

        Assert.True(GameTerms.Shows(rig.Lobby.TrophyTimelineUI!.Owner, shown), $"the road does not read '{shown}' in {language}");
    }

    [Theory]
    [InlineData("a store offer", "Hero_L02", GameTerms.English, "L 02")]
    [InlineData("a store offer", "Hero_Sorel", GameTerms.Portuguese, "Harrow Sorel")]
    [InlineData("the trophy road's reward", "Hero_Vantor", GameTerms.English, "Harrow Vantor")]
    [InlineData("the trophy road's reward", "Hero_Vantor", GameTerms.Portuguese, "Harrow Vantor")]
    public void A_hero_card_shows_the_heros_portrait_and_its_name_in_the_players_language(string card, string hero, string language, string shown)
    {
        var terms = new GameTerms(language);
        // This flag picks the setup and the card alike, since the road's card can be found only
        // when the road was configured before the lobby loaded.
        var road = card == "the trophy road's reward";
        using var rig = Lobby(terms, road);

        var (picture, name, root) = road ? RoadCard(rig, terms, hero) : StoreCard(rig, hero);

        Assert.True(picture.Enabled, $"{card} of {hero}: no picture");
        // The expected portrait is looked up from the hero's number and must be the very same
        // sprite object, not just a similar one.
        Assert.Same(Tolvaran.Lobby.HeroPortraits.Of(Tolvaran.Lobby.HeroInfo.NumberOf(hero)), picture.Sprite);
        Assert.Equal(shown, name.Text);
        Assert.Empty(terms.KeysShown(root));
    }

    private static (Engine.UI.Image Picture, Engine.UI.Label Name, SceneObject Root) StoreCard(StoreRig rig, string hero)
    {
        // The single offer takes Row's defaults, a daily offer at price 100, here paid in ZORINS,
        // so its card is at index 0.
        rig.OpenStore([Row(hero, ItemType.HERO, currency: CurrencyType.ZORINS)]);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step(2);
        Assert.True(card.Owner.ActiveSelf, hero + ": the card stays hidden");
        return (card.ProductImage!, card.DisplayNameText!, card.Owner);
    }

    private static (Engine.UI.Image Picture, Engine.UI.Label Name, SceneObject Root) RoadCard(StoreRig rig, GameTerms terms, string hero)
    {
        TrophyRoad(rig, terms);
        // Inactive cards are searched too, and Single fails the test if no card or more than one
        // carries this hero.
        var card = rig.Lobby.TrophyTimelineUI!.Owner.GetComponentsInChildren<Tolvaran.Store.TrophyRoad.TrophyRewardCard>(includeInactive: true)
            .Single(c => c.RewardInfo?.InternalName == hero);
        return (card.itemDisplayImage!, card.itemDisplayText!, card.Owner);
    }

    // As the start-up does, the shipped trophy road is set up before the lobby loads.
    private static StoreRig Lobby(GameTerms terms, bool road)
    {
        // Created first because the road's setup and the rig must share one progression object.
        var player = Player();
        if (road)
        {
            var config = JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", "TrophyTimeline.json")))!;
            // The road's setup takes the item registry, so the catalogue has to be loaded here,
            // ahead of the rig's constructor, which loads it again.
            ApplicationSession.ItemRegistryService.Setup(Customization.CustomizationRig.ShippedCatalogue());
            // Blocking is done before the rig installs its scheduler on this thread; a
            // continuation queued to that scheduler could not run while the thread waits.
            ApplicationSession.TrophyTimelineService.Setup(config, player.Progression!, ApplicationSession.ItemRegistryService, null).GetAwaiter().GetResult();
        }
        return new StoreRig(terms.Service, player);
    }

    private static UserProfile Player()
    {
        var profile = Profile(owned: "Skin_Scout");
        // Current and record trophies are both 15 and the redeemed list starts empty, so the road
        // opens with progress but no reward marked as collected.
        profile.Progression!.Trophies = 15;
        profile.Progression.RecordTrophies = 15;
        profile.Progression.TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [] };
        return profile;
    }

    /// <summary>
    /// Five offers of five different item types, listed from priority 5 down to 1. PurchaseWindow
    /// picks cards by index, so adding or reordering offers can change which ones it opens.
    /// </summary>
    private static StoreItemInfo[] Offers() =>
    [
        Row("SkinCard_Scout", ItemType.SKIN_CARD, amount: 5, priority: 5),
        Row("Chest_Rare", ItemType.CHEST, priority: 4),
        Row("Taunt_Flex", ItemType.PROVOCATION, priority: 3),
        Row("Emote_Laugh", ItemType.EMOJI, currency: CurrencyType.ZORINS, priority: 2),
        Row("Zorins_Pack_500", ItemType.CURRENCY, amount: 500, priority: 1, bought: CurrencyType.ZORINS),
    ];

    private static List<string> Categories(StoreRig rig, GameTerms terms)
    {
        rig.OpenStore(Offers(), permanent: [Row("Chest_Common", ItemType.CHEST, EStoreCategory.CHEST), Row("Gems_Pack_100", ItemType.CURRENCY, EStoreCategory.GEMS, amount: 100, bought: CurrencyType.GEMS)]);
        var keys = new List<string>();
        // The keys are copied first, so changing category inside the loop cannot disturb the
        // enumeration.
        foreach (var category in rig.Store.Categories.Keys.ToArray())
        {
            rig.Store.ChangeCategory(category, false);
            // Card setup is asynchronous; reading labels before it ends could miss text that is
            // filled in late.
            foreach (var card in rig.Grid(category).StoreCards)
                rig.Finish(card.SetupTask);
            rig.Test.Step(2);
            // The scan starts at the store's root rather than the grid, so a key in a shared label
            // can be reported under several categories.
            keys.AddRange(terms.KeysShown(rig.Store.Owner).Select(k => category + ": " + k));
        }
        return keys;
    }

    private static List<string> PurchaseWindow(StoreRig rig, GameTerms terms)
    {
        rig.OpenStore(Offers());
        var keys = new List<string>();
        // Opens the window for the first two daily cards, fetching the card anew on each pass.
        for (var i = 0; i < 2; i++)
        {
            rig.Store.ChangeCategory(EStoreCategory.DAILY_OFFERS, false);
            var card = rig.Card(EStoreCategory.DAILY_OFFERS, i);
            rig.Finish(card.SetupTask);
            rig.Test.Step();
            rig.Tap(card.CardButton!);
            rig.Test.Step(3);
            keys.AddRange(terms.KeysShown(rig.Window.Owner).Select(k => card.Name + ": " + k));
            // Tap presses a screen position, so the window is closed and given two frames before
            // the next card is tapped.
            rig.Window.ClosePurchaseWindow();
            rig.Test.Step(2);
        }
        return keys;
    }

    // A granted chest: its currency view, then its card, each checked as it shows.
    private static List<string> ChestRewards(StoreRig rig, GameTerms terms)
    {
        var panel = rig.Lobby.ChestOpenPanel!;
        // Two currencies and one skin card are granted, so both the currency view and the card
        // view get checked.
        rig.Lobby.OnChestEarned("Chest_Rare",
        [
            new RewardGiven { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.ZORINS, Amount = 40 },
            new RewardGiven { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.GEMS, Amount = 5 },
            new RewardGiven { RewardType = RewardType.ITEM, ItemType = ItemType.SKIN_CARD, InternalName = "SkinCard_Scout", Amount = 3 },
        ]);
        rig.Test.Step();
        rig.Test.Clock.Advance(1.05);
        rig.Tap(panel.OpenPanelButton!);
        rig.Test.Clock.Advance(5.05);
        rig.Test.Step(3);
        var keys = new List<string>();
        // Labels are read before the tap that moves the panel on. The number in a failure is the
        // pass, counted from 0.
        for (var reward = 0; reward < 3; reward++)
        {
            rig.Test.Step(20);
            keys.AddRange(terms.KeysShown(panel.Owner).Select(k => "reward " + reward + ": " + k));
            rig.Tap(panel.OpenPanelButton!);
        }
        return keys;
    }

    private static List<string> TrophyRoad(StoreRig rig, GameTerms terms)
    {
        rig.Lobby.ShowTrophyTimeline();
        rig.Test.Step(10);
        rig.Test.Clock.Advance(1);
        rig.Test.Step(30);
        // An unfilled road would show no labels and so no keys, which would pass unnoticed without
        // this check.
        Assert.True(rig.Lobby.TrophyTimelineUI!.IsTimelineFilled, "the road did not fill");
        return terms.KeysShown(rig.Lobby.TrophyTimelineUI.Owner);
    }
}
