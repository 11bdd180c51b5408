/*
 * Checks the player statistics screen: the level and figures, the avatar grid with its locks and
 * order, and the saving of a chosen avatar. Open prepares the catalogue, the customization hub,
 * the player's profile and the level table, then builds the screen and waits until both the
 * statistics and the grid are there. The tests act on that finished screen. Saves go through the
 * customization screen to the rig's hub, where they are counted.
 */
using Backend.Functions;
using Definitions;
using Plugins.Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Customization;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Stats;

namespace Tolvaran.Client.Tests.Lobby.Squad;

[Collection(SessionCollection.Name)]
public sealed class PlayerStatsTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    /// <summary>
    /// Null until Open has run; the tests read the chosen look from it.
    /// </summary>
    private MenuCustomizationUI? _customization;
    /// <summary>
    /// One signals object is shared by the screen and the test, so a test can listen to what its
    /// own screen raises.
    /// </summary>
    private readonly LobbySignals _signals = new();

    public void Dispose() => _rig.Dispose();

    private sealed class FixedStatistics(StatisticsResponse response) : IStatisticsFunctions
    {
        public Task<StatisticsResponse> GetUserStatistics() => Task.FromResult(response);
    }

    /// <summary>
    /// Trophies matter for an avatar earned on the road and skin for one that comes with a skin;
    /// the free ones leave both at their defaults.
    /// </summary>
    private static ItemRegistry Avatar(string name, UnlockMethod unlock, int card, int trophies = 0, string? skin = null) => new()
    {
        InternalName = name,
        Type = ItemType.AVATAR,
        StoreInfo = new StoreInfo { CardNumber = card },
        AvatarInfo = new AvatarInfo { UnlockBy = unlock, TrophiesNeeded = trophies, RelatedSkin = skin },
    };

    /// <summary>The screen opened once on a signed-in player, with its grid built.</summary>
    private PlayerStatsUI Open(int level = 3, int exp = 450, Dictionary<string, int>? table = null, StatisticsResponse statistics = default, params string[] owned)
    {
        // The shipped look items with the default avatar, and avatars of the test's own for every way of earning one.
        var items = CustomizationRig.ShippedCatalogue();
        // The other shipped avatars are removed so that the grid's content and order depend on the
        // entries below and not on the catalogue's growth.
        items.RemoveAll(i => i.Type == ItemType.AVATAR && i.InternalName != "Avatar_Default");
        items.AddRange([
            Avatar("Avatar_Five", UnlockMethod.FREE, 5),
            Avatar("Avatar_Road", UnlockMethod.TIMELINE, 2, trophies: 300),
            Avatar("Avatar_Scout", UnlockMethod.SKIN, 1, skin: "Skin_Scout"),
            Avatar("Avatar_Three", UnlockMethod.FREE, 3),
        ]);
        ApplicationSession.ItemRegistryService.Setup(items);
        // What the player owns is a matter of names: each is entered with an empty inventory item.
        // The profile is read after this call and must exist by then.
        _customization = _rig.OpenHub(CustomizationRig.Look(), owned.ToDictionary(n => n, n => new InventoryItem()));
        var profile = ApplicationSessionBase.LocalUserProfile!;
        profile.TolvTag = new TolvTag { Tag = "#ANN9" };
        profile.Progression = new UserProgression { Level = level, Exp = exp, Trophies = 77 };
        // The table gives the experience at which a level starts, keyed by the level as text:
        // level 3 at 300 and level 4 at 600.
        ApplicationSession.ProgressionService.XpConfig = table ?? new Dictionary<string, int> { ["3"] = 300, ["4"] = 600 };
        var root = UINode.Canvas(_rig.Test.World, "Canvas");
        var node = UINode.Create(_rig.Test.World, "PlayerStatsUI", root.Rect).Stretch();
        var screen = node.Object.AddComponent<PlayerStatsUI>();
        // The services the lobby's context injects: the session's, with the test's own signals.
        screen.Construct(
            signals: _signals,
            profile: LocalProfile.Session,
            progression: ApplicationSession.ProgressionService,
            notifications: ApplicationSession.NotificationService,
            items: ApplicationSession.ItemRegistryService,
            mainThread: _rig.Scheduler,
            pictures: Tolvaran.Client.Tests.Support.SessionPictures.Bound());
        screen.Compose(node);
        // The statistics source and the customization screen are set before the first step, which
        // sets the loading going.
        screen.StatisticsFunctions = new FixedStatistics(statistics);
        screen.CustomizationScreen = _customization;
        _rig.Step();
        _rig.Run(screen.Loading);
        // The grid is awaited after the statistics, and the two steps that follow let the new
        // cells settle before a test reads them.
        _rig.Run(screen.AvatarsSpawned);
        _rig.Step(2);
        return screen;
    }

    /// <summary>
    /// Reads the order from the objects under the grid, which is the order on the screen;
    /// avatarList is used just for finding a cell by name.
    /// </summary>
    private static string[] GridOrder(PlayerStatsUI screen) => [.. screen.btnSpawn!.Children.Select(c => c.Owner.GetComponent<AvatarSelectionBtn>()!.InternalName!)];

    private static AvatarSelectionBtn Cell(PlayerStatsUI screen, string name) => screen.avatarList.First(c => c.InternalName == name);

    /// <summary>
    /// At level 3 with 450 the text is 450 - 300 = 150 out of 600. At level 4 with 700 it is 100,
    /// and as the table has no level 5 the next start counts 0. Level 9 is missing itself, so its
    /// own start is 0 as well and all 50 are shown.
    /// </summary>
    [Theory]
    [InlineData("inside the table: the progress into the level and the next level's start", 3, 450, "150 / <#00d955>600")]
    [InlineData("the last level of the table ends in 0", 4, 700, "100 / <#00d955>0")]
    [InlineData("a level the table does not have counts 0", 9, 50, "50 / <#00d955>0")]
    public void The_level_text_shows_the_progress_and_the_next_levels_start(string name, int level, int exp, string text)
    {
        var screen = Open(level, exp);

        Assert.True(text == screen.levelXPText!.Text, name);
        // The other label shows the total experience, not the part gained within the level.
        Assert.Equal(exp.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.xpText!.Text);
    }

    [Fact]
    public void The_statistics_page_shows_the_profile_and_the_backends_figures()
    {
        // The 999 turns up in none of the expected texts: the trophies shown are the 77 of the
        // profile, set in Open, while the other figures come from this response.
        var screen = Open(statistics: new StatisticsResponse(999, 12, 5, 40, 310, 2, 2, 1));

        Assert.Equal(
            ["Ann", "#ANN9", "77", "12", "5", "40", "310", "2", "2", "1"],
            new[] { screen.nickText, screen.tagText, screen.trophiesText, screen.matchesText, screen.winsText, screen.killsText, screen.recordTrophiesText, screen.soloWinsText, screen.duoWinsText, screen.squadWinsText }.Select(l => l!.Text));
        Assert.True(screen.playerStats!.ActiveSelf && !screen.loading!.ActiveSelf && !screen.avatarBox!.ActiveSelf);
    }

    /// <summary>
    /// A skin avatar is unlocked by owning its skin, here Skin_Scout, and not by an entry under the
    /// avatar's own name. A locked avatar shows either its trophies or the padlock, never both.
    /// </summary>
    [Theory]
    [InlineData("a free avatar is always unlocked", "Avatar_Five", new string[0], true, false, false)]
    [InlineData("a road avatar not owned shows the trophies it needs", "Avatar_Road", new string[0], false, true, false)]
    [InlineData("a road avatar owned is unlocked", "Avatar_Road", new[] { "Avatar_Road" }, true, false, false)]
    [InlineData("a skin avatar without its skin shows the padlock", "Avatar_Scout", new string[0], false, false, true)]
    [InlineData("a skin avatar with its skin is unlocked", "Avatar_Scout", new[] { "Skin_Scout" }, true, false, false)]
    public void Avatars_lock_by_how_they_are_earned(string name, string avatar, string[] owned, bool unlocked, bool trophies, bool padlock)
    {
        var cell = Cell(Open(owned: owned), avatar);

        Assert.True((unlocked, trophies, padlock) == (cell.isUnlocked, cell.trophyToUnlock!.ActiveSelf, cell.lockIcon!.ActiveSelf), name);
        Assert.Equal(!unlocked, cell.lockBG!.ActiveSelf);
        if (trophies)
            Assert.Equal("300", cell.trophyAmountToUnlock!.Text);
    }

    [Fact]
    public void Unlocked_avatars_come_first_by_card_number_and_locked_ones_follow_in_catalogue_order()
    {
        var screen = Open();

        // Three comes before Five by card number although it was added later. Scout has card
        // number 1 and Road 2, but both are locked, so they keep the catalogue's order with Road
        // first.
        Assert.Equal(["Avatar_Default", "Avatar_Three", "Avatar_Five", "Avatar_Road", "Avatar_Scout"], GridOrder(screen));
    }

    [Theory]
    [InlineData("an unlocked avatar is chosen and saved once on closing", "Avatar_Five", true, 1)]
    [InlineData("a locked avatar cannot be chosen: nothing to save", "Avatar_Scout", false, 0)]
    public void Choosing_an_avatar_saves_it_with_the_customization_on_closing(string name, string avatar, bool chosen, int saves)
    {
        var screen = Open();
        var changed = new List<Tolvaran.Engine.Rendering.Sprite?>();
        void Listen(Tolvaran.Engine.Rendering.Sprite? sprite) => changed.Add(sprite);
        _signals.AvatarChanged += Listen;
        try
        {
            screen.ShowAvatarBox();
            Cell(screen, avatar).button!.Clicked.Invoke();
            // The avatar is chosen a second time, past the button. This raises the change signal
            // twice, yet closing must still save once.
            Cell(screen, avatar).OnAvatarBtnClicked();
            screen.HideStatsPanel();
            // The save starts on closing and needs these steps to reach the hub before it is
            // counted.
            _rig.Step(3);
        }
        finally
        {
            _signals.AvatarChanged -= Listen;
        }

        Assert.True(saves == _rig.Hub.Saved.Count, name);
        Assert.Equal(chosen ? 2 : 0, changed.Count);
        Assert.Equal(chosen ? avatar : "Avatar_Default", _customization!.Look.Avatar);
        // The statistics page is active at the end only if the choice was accepted, so the page
        // tells a taken click from a refused one.
        Assert.Equal(chosen, screen.playerStats!.ActiveSelf);
        if (chosen)
            Assert.Equal(avatar, _rig.Hub.Saved[0]!.Avatar);
    }

    [Fact]
    public void Closing_without_a_change_saves_nothing()
    {
        var screen = Open();

        screen.BackBtn();
        // The same wait as for a real save, so that a save made by mistake would have arrived
        // before the list is checked.
        _rig.Step(3);

        Assert.Empty(_rig.Hub.Saved);
    }

    [Fact]
    public void The_back_button_leaves_the_grid_for_the_statistics_first()
    {
        var screen = Open();
        screen.ShowAvatarBox();

        // With the grid open, back goes one level up to the statistics page and does not close the
        // whole screen.
        screen.BackBtn();

        Assert.True(screen.playerStats!.ActiveSelf && !screen.avatarBox!.ActiveSelf);
    }

    [Fact]
    public void Opening_the_grid_clears_the_avatar_badge_through_the_notifications()
    {
        var screen = Open();
        var notifications = ApplicationSession.NotificationService;
        notifications.SendNotification(NotificationType.AvatarUnlocked);
        notifications.SendNotification(NotificationType.FriendInvite);
        // Two notifications were sent, but the friend request does not belong to this badge, so it
        // counts 1.
        Assert.Equal(1, screen.avatarNotificationUI!.Count);

        screen.ShowAvatarBox();

        Assert.Equal(0, screen.avatarNotificationUI.Count);
    }

    [Theory]
    [InlineData("a redeemed avatar is unlocked", "Avatar_Scout", true)]
    [InlineData("a name without a cell changes nothing", "Avatar_Nope", false)]
    public void A_reward_unlocks_its_avatar_in_place(string name, string avatar, bool unlocked)
    {
        var screen = Open();
        var before = GridOrder(screen);

        screen.RaiseAvatarUnlocked(avatar);

        // Both rows look at Avatar_Scout's cell: the unknown name must leave it locked and must
        // not throw.
        Assert.True(unlocked == Cell(screen, "Avatar_Scout").isUnlocked, name);
        // The unlocked avatar stays where it is. A grid built anew would sort it among the
        // unlocked ones, but here the cells do not move.
        Assert.Equal(before, GridOrder(screen));
    }

    [Fact]
    public void Sharing_copies_the_own_tag()
    {
        var screen = Open();
        var desktop = new RecordingDesktop();
        // Set after the screen is open and before the click, which is when the tag is copied.
        screen.Application = new Application(_rig.Test.World, desktop);

        screen.shareButton!.Clicked.Invoke();

        Assert.Equal("#ANN9", desktop.Clipboard);
    }

    [Theory]
    [InlineData("Bronze", true)]
    [InlineData("Gold", true)]
    [InlineData("Diamond", false)]
    [InlineData(null, false)]
    public void League_icons_are_looked_up_by_name(string? league, bool found)
    {
        var icon = LeagueIconDatabase.Shipped.GetLeagueIcon(league);

        Assert.Equal(found, icon is not null);
        // The error is logged exactly when no icon is found, and a null league counts as an
        // unknown name and does not throw.
        Assert.Equal(!found, _rig.Errors.Contains("This league doesn't exists!"));
    }
}
