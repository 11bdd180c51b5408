using Definitions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Lobby.Communication;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The lobby's home with a signed-in player's counters over the stage and the player's character in its saved
/// look, the home with the store banner of a daily offer, and the squad's emote tray opened from the home while
/// the player is ready, and the heroes menu with a hero picked, drawn at 1280x720 and compared with their references.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyScreenshotTests(WindowFixture window)
{
    private const string Today = "day-1";

    [DisplayFact]
    public void The_lobby_home_matches_its_reference_image()
    {
        // Two of the day's three chests earned, one of them opened, 5 h 7 min before the daily reset; the
        // hero every account starts with owned, so its portrait shows in the thumbnail.
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
        profile.Inventory = new() { ["Hero_L01"] = new InventoryItem { InternalName = "Hero_L01", Amount = 1, ItemType = ItemType.HERO } };
        var day = new DailyExpInfo { Value = 340, Accumulated = 1, Claimed = 1 };
        profile.DailyExp = new() { [Today] = day };
        using var shot = new LobbyShot(window, "lobby-home.png", profile, world =>
        {
            LobbyShot.SoloDeathMatchQueue();
            LobbyShot.ShippedCatalogue(world);
            ApplicationSession.ChestService.Setup(new() { ["DailyChest"] = new DailyChestInfo { ExpNecessary = 150, MaxAccumulated = 3 } });
            ApplicationSession.DailyInfoService.DailyInfo = new DailyInfo { Id = Today };
            ApplicationSession.DailyInfoService.DailyOfferTimeSpan = new TimeSpan(5, 7, 30);
            ApplicationSession.ProgressionService.PreviousDailyExp = day;
        });

        shot.AssertMatchesReference();
    }

    [DisplayFact]
    public void The_store_banner_matches_its_reference_image()
    {
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
        profile.Inventory = new() { ["Emote_Cheer"] = new InventoryItem { InternalName = "Emote_Cheer", Amount = 1 } };
        using var shot = new LobbyShot(window, "lobby-store-banner.png", profile, world =>
        {
            LobbyShot.SoloDeathMatchQueue();
            LobbyShot.ShippedCatalogue(world);
            var store = ApplicationSession.StoreService;
            // An owned emote is passed over for the weapon-skin card behind it.
            store.DailyOffers = new StoreConfig
            {
                Items =
                [
                    new StoreItemInfo { InternalName = "Zorins_Free_25", ItemType = ItemType.CURRENCY, Category = EStoreCategory.DAILY_OFFERS },
                    new StoreItemInfo { InternalName = "Emote_Cheer", ItemType = ItemType.EMOJI, Category = EStoreCategory.DAILY_OFFERS },
                    new StoreItemInfo { InternalName = "WeaponSkinCard_Neon", ItemType = ItemType.WEAPON_SKIN_CARD, Category = EStoreCategory.DAILY_OFFERS },
                ],
            };
            store.BundleOffers = new StoreConfig { Items = [] };
            store.PermanentItems = new StoreConfig { Items = [] };
        });
        var bottom = shot.Lobby.MenuBottomUI!;
        for (var i = 0; i < 120 && !bottom.BannerShowing.IsCompleted; i++)
            shot.Clock.Step();
        Assert.Equal("WeaponSkinCard_Neon", bottom.Banner!.Offer?.InternalName);
        Assert.True(bottom.Banner.Owner.ActiveInHierarchy);

        shot.AssertMatchesReference();
    }

    // The heroes tab of a player who owns the first two heroes, the second picked by its button: its model on the
    // stage, its name, class, stats and ultimate on the card, the other two heroes locked.
    [DisplayFact]
    public void The_heroes_menu_with_a_hero_picked_matches_its_reference_image()
    {
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
        profile.Inventory = new[] { "Hero_L01", "Hero_L02" }.ToDictionary(n => n, n => new InventoryItem { InternalName = n, Amount = 1, ItemType = ItemType.HERO });
        using var shot = new LobbyShot(window, "lobby-heroes.png", profile, world =>
        {
            LobbyShot.SoloDeathMatchQueue();
            LobbyShot.ShippedCatalogue(world);
        });
        var lobby = shot.Lobby;
        lobby.MenuBottomUI!.OnHeroesButtonClicked();
        shot.Clock.Step(5);
        var heroes = lobby.MenuHeroesUI!;
        heroes.Selectors[1].SelectButton!.Clicked.Invoke();
        shot.Clock.Step(60);
        Assert.Equal(2, heroes.SelectedIndex);
        Assert.True(heroes.Selectors[2].IsLocked && heroes.Selectors[3].IsLocked);

        shot.AssertMatchesReference();
    }

    [DisplayFact]
    public void The_emote_tray_opened_from_the_home_matches_its_reference_image()
    {
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
        profile.Customization!.Emotes = ["Emote_Wave", "Emote_ThumbsUp", "Emote_Cheer", "Emote_Laugh"];
        profile.Inventory = [];
        using var shot = new LobbyShot(window, "lobby-emote-tray.png", profile, world =>
        {
            LobbyShot.ShippedCatalogue(world);
            ApplicationSession.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "BattleRoyaleDuo", SquadSize = SquadSize.DUO }]).GetAwaiter().GetResult();
        });
        var lobby = shot.Lobby;
        var places = lobby.FriendsOnLobby!;
        places.OnChangeSquadSize(SquadSize.DUO);
        places.SetupMemberCustomization(new SquadMember
        {
            Id = "bob",
            Nickname = "Bramble",
            Rank = SquadMemberRank.LEADER,
            State = SquadMemberState.READY,
            Customization = LobbyShot.SavedLook(),
        });
        for (var i = 0; i < 300 && !places.squadMemberOnLeft!.Spawning.IsCompleted; i++)
            shot.Clock.Step();

        lobby.MenuPlayUI!.Ready();
        shot.Clock.Step(30);
        lobby.MenuHomeUI!.EmotePopupButton!.Clicked.Invoke();
        var tray = lobby.Frame!.GetPanel<CommunicationUI>(LobbySceneDirector.Communication)!;
        for (var i = 0; i < 120 && !tray.Refreshing.IsCompleted; i++)
            shot.Clock.Step();
        shot.Clock.Step(3);
        Assert.True(tray.EmotesBase!.ActiveInHierarchy);
        Assert.All(tray.emotes, e => Assert.NotNull(e.Sprite));

        shot.AssertMatchesReference();
    }
}
