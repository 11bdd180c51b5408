/*
 * Opens the trophy road in a headless lobby by tapping the trophy counter and checks what comes
 * into view. The tests share one order: set the local profile, fill the item registry from the
 * shipped settings, set up the road service, build a LobbyRig, register art in a new catalogue,
 * then step the world around the taps. Two tests take the shipped road as well, while the layout
 * test has Road build small ones from strings. Profile, registry, road service and catalogue are
 * reached through static members, and the catalogue is put back after each test.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Art;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Resources;
using Tolvaran.Lobby;
using Tolvaran.Store.Store;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The shipped trophy road in a headless lobby, opened and left through taps on the counter and the exit button.</summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyRoadLobbyTests
{
    /// <summary>
    /// The asserts live in Play, so the finally block here restores the catalogue whichever of them
    /// fails.
    /// </summary>
    [Fact]
    public void The_counter_opens_the_filled_road_and_the_exit_brings_the_lobby_back()
    {
        // Reward 0 starts out redeemed, and the 150 trophies are the figure Play later expects in
        // the road's trophy text.
        var profile = new UserProfile
        {
            Nickname = "Player",
            Progression = new UserProgression
            {
                Trophies = 150,
                RecordTrophies = 150,
                TutorialProgression = new TutorialProgression { LastStepCompleted = 6 },
                TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [0] },
            },
        };
        ApplicationSessionBase.SetLocalUserProfile(profile);
        var items = ApplicationSession.ItemRegistryService;
        items.Setup(JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!);
        var config = JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", "TrophyTimeline.json")))!;
        // The road is given the same Progression object the profile holds, so both tell of the
        // same trophies. It comes after the registry is filled, because the registry is passed in,
        // and before the lobby that shows the road is built.
        SetUpRoad(config, profile.Progression, items);
        using var rig = new LobbyRig(profile);
        // The finally block runs before the rig is disposed, since a using declaration disposes
        // only when the method ends.
        var previousCatalogue = AssetsManager.Catalogue;
        try
        {
            Play(rig, items);
        }
        finally
        {
            AssetsManager.Catalogue = previousCatalogue;
        }
    }

    // Opening the road brings the player's sub-league into view whole, its last card too, on a narrow window as on the game's.
    [Theory]
    [InlineData("the last sub-league on a 1000 px window", 1000, 1000, "Hero_Vantor")]
    [InlineData("the last sub-league on the game's window", 1280, 1000, "Hero_Vantor")]
    [InlineData("a middle sub-league on a 1000 px window", 1000, 360, "WeaponSkin_Ember")]
    [InlineData("the first sub-league on a 1000 px window", 1000, 15, "Chest_Common")]
    public void The_road_opens_with_the_player_s_sub_league_whole_in_view(string name, int windowWidth, int trophies, string lastCard)
    {
        // Current and record trophies are equal here, and they alone choose the sub-league the
        // road must scroll to: 15 falls in the first one, whose last card is Chest_Common.
        var profile = new UserProfile
        {
            Nickname = "Player",
            Progression = new UserProgression
            {
                Trophies = trophies,
                RecordTrophies = trophies,
                TutorialProgression = new TutorialProgression { LastStepCompleted = 6 },
            },
        };
        ApplicationSessionBase.SetLocalUserProfile(profile);
        var items = ApplicationSession.ItemRegistryService;
        items.Setup(JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!);
        var config = JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", "TrophyTimeline.json")))!;
        SetUpRoad(config, profile.Progression, items);
        // The window's width decides how much of the road fits on screen, so this test passes it
        // in where the others take the rig's default.
        using var rig = new LobbyRig(profile, windowWidth);
        var previousCatalogue = AssetsManager.Catalogue;
        try
        {
            var assets = new AssetCatalogue(rig.Test.World, ContentFolder.Path);
            StoreArt.Register(assets);
            CustomizationArt.Register(assets, items.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
            AssetsManager.Catalogue = assets;
            var lobby = rig.Lobby;
            // These steps let the lobby settle before the tap; the three after it let the road
            // open, make its cards and scroll before any rectangle is read.
            rig.Test.Step(3);
            rig.Tap(lobby.MenuTopUI!.Trophies!.Button!);
            rig.Test.Step(3);

            var road = lobby.TrophyTimelineUI!;
            // Screen rectangles put the view and the card in the same space, so the scroll offset
            // needs no separate sum.
            var view = road.timelineScroll!.Owner.RectTransform!.ScreenRect;
            // A card without a reward is passed over by the null check. Single fails the test when
            // the named card is missing and also when it appears twice, so the match cannot be
            // ambiguous.
            var card = road.rewardsRoot!.Children.SelectMany(c => c.Owner.GetComponentsInChildren<TrophyRewardCard>()).Single(c => c.RewardInfo?.InternalName == lastCard);
            var rect = card.Owner.RectTransform!.ScreenRect;
            // Only the horizontal extent counts, with no tolerance: a card flush with the view's
            // edge passes, and one cut off by a fraction of a pixel fails.
            Assert.True(rect.X >= view.X && rect.Right <= view.Right, $"{name}: the card at {rect.X}..{rect.Right} is not inside the road's view at {view.X}..{view.Right}");
        }
        finally
        {
            AssetsManager.Catalogue = previousCatalogue;
        }
    }

    /// <summary>Sub-leagues as "first-last:reward,reward" (no rewards after the colon for an empty one).</summary>
    public static TheoryData<string, string[], int, int, float, float[]> Layouts => new()
    {
        { "a reward at a sub-league's start is reached there", ["0-99:50,99", "100-199:100,199"], 100, 1, 0.5f, [360f, 360f] },
        { "two rewards at equal trophies are both reached there", ["0-99:50,50,99"], 50, 0, 2f / 3f, [540f] },
        { "one trophy short of two at equal trophies: short of the first", ["0-99:50,50,99"], 49, 0, 49f / 49.5f / 3f, [540f] },
        { "an empty sub-league takes one cell and fills across its range", ["0-99:99", "100-199:", "200-299:299"], 150, 1, 50f / 99f, [180f, 180f, 180f] },
    };

    /// <summary>
    /// The fill is a share of one sub-league's bar, not of the whole road. With rewards at 50, 50
    /// and 99 the bar has three equal parts: 50 trophies reach the second reward, so 2/3 is filled,
    /// while 49 give 49 / 49.5 / 3, about 0.330, just under the first reward's point at 1/3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_road_gives_every_reward_its_point_on_the_bar_and_every_sub_league_its_width(string name, string[] subLeagues, int trophies, int holding, float fill, float[] widths)
    {
        var profile = new UserProfile
        {
            Nickname = "Player",
            Progression = new UserProgression
            {
                Trophies = trophies,
                RecordTrophies = trophies,
                TutorialProgression = new TutorialProgression { LastStepCompleted = 6 },
            },
        };
        ApplicationSessionBase.SetLocalUserProfile(profile);
        var items = ApplicationSession.ItemRegistryService;
        items.Setup(JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!);
        // The strings replace only the road's settings; the items still come from the shipped
        // registry, so the reward name used in Road is looked up there.
        SetUpRoad(Road(subLeagues), profile.Progression, items);
        using var rig = new LobbyRig(profile);
        var previousCatalogue = AssetsManager.Catalogue;
        try
        {
            var assets = new AssetCatalogue(rig.Test.World, ContentFolder.Path);
            StoreArt.Register(assets);
            AssetsManager.Catalogue = assets;
            var lobby = rig.Lobby;
            rig.Test.Step(3);
            rig.Tap(lobby.MenuTopUI!.Trophies!.Button!);
            rig.Test.Step(3);

            var road = lobby.TrophyTimelineUI!;
            var shown = road.subLeaguesController!.subLeagues;
            // Widths are compared in road order. The table expects 180 for each reward, so two
            // rewards make 360 and three make 540, and an empty sub-league still gets 180.
            Assert.Equal(widths, shown.Select(s => s.Owner.RectTransform!.SizeDelta.X));
            // The index of the sub-league the trophies fall in, counted from 0 along the road: 100
            // trophies belong to "100-199", index 1, and not to the one that ends at 99. The other
            // bars are not checked.
            var bar = shown[holding].subLeagueBar!;
            // In the empty sub-league the fill follows the range alone: at 150 trophies it is (150
            // - 100) / (199 - 100) = 50/99, about 0.505. The tolerance absorbs float rounding yet
            // still tells 0.330 from 1/3.
            Assert.True(Math.Abs(fill - bar.fillImage!.FillAmount) < 1e-4f, name + ": fill " + bar.fillImage.FillAmount);
            var marker = bar.subLeagueTrophyMarker!;
            Assert.True(marker.Owner.ActiveSelf, name + ": the marker shows");
            // The marker must stand where the fill ends, so its place is the end position's X
            // times the fill, with the bar's start counted as 0: a fill of 0.5 puts it halfway.
            var x = ((Engine.UI.RectTransform)marker.Transform).AnchoredPosition.X;
            Assert.True(Math.Abs((bar.endPosition!.AnchoredPosition.X * fill) - x) < 0.05f, name + ": marker at " + x);
            // Each card stands over its sub-league's cells: the row holds a cell for every sub-league's place.
            Assert.Equal(widths.Sum(w => w / Tolvaran.Store.TrophyRoad.TrophyTimelineRoadLayout.CellWidth), road.rewardsRoot!.Children.Count);
            // An error in the log fails the test even when the measures are right.
            Assert.DoesNotContain(rig.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
        }
        finally
        {
            AssetsManager.Catalogue = previousCatalogue;
        }
    }

    /// <summary>
    /// Builds a road of one league from texts such as "0-99:50,99", which becomes a sub-league from
    /// 0 to 99 with rewards at 50 and 99 trophies. The colon is required even without rewards,
    /// because the part after it is read by position.
    /// </summary>
    private static TrophyTimelineConfig Road(string[] subLeagues)
    {
        // One counter serves all the sub-leagues, so reward indexes run on along the road:
        // "0-99:50,99" and "100-199:100,199" get 0, 1 and then 2, 3. Starting again in each
        // sub-league would give two rewards the same index.
        var index = 0;
        return new TrophyTimelineConfig
        {
            Leagues =
            [
                new LeagueInfo
                {
                    LeagueName = "Bronze",
                    SubLeagues = [.. subLeagues.Select((text, s) =>
                    {
                        var (range, rewards) = (text.Split(':')[0], text.Split(':')[1]);
                        // For "100-199:" the reward text is empty, and RemoveEmptyEntries turns it
                        // into no rewards at all; without it int.Parse would throw on the empty
                        // piece.
                        return new SubLeagueInfo
                        {
                            SubLeagueName = s == 0 ? "Recruta" : "Bronze " + s,
                            SubLeagueStartTrophies = int.Parse(range.Split('-')[0], System.Globalization.CultureInfo.InvariantCulture),
                            SubLeagueEndTrophies = int.Parse(range.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture),
                            SubLeagueRewards = [.. rewards.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => new TrophyTimelineRewardInfo
                            {
                                Index = index++,
                                InternalName = "Zorins",
                                DisplayName = "50 Zorins",
                                ItemType = ItemType.CURRENCY,
                                Amount = 50,
                                TrophiesNeeded = int.Parse(t, System.Globalization.CultureInfo.InvariantCulture),
                            })],
                        };
                    })],
                },
            ],
        };
    }

    /// <summary>
    /// Walks the road through closed, open and closed again, asserting the state at each stage so
    /// that a change can be laid to the tap before it.
    /// </summary>
    private static void Play(LobbyRig rig, ItemRegistryService items)
    {
        // The cards draw their pictures and kind icons from the game's catalogue.
        var assets = new AssetCatalogue(rig.Test.World, ContentFolder.Path);
        StoreArt.Register(assets);
        CustomizationArt.Register(assets, items.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
        // Set before the world is stepped, so cards made in later steps find their art.
        AssetsManager.Catalogue = assets;
        var lobby = rig.Lobby;
        var road = lobby.TrophyTimelineUI!;
        rig.Test.Step(3);
        Assert.False(road.screen!.ActiveSelf);
        // The sub-leagues are already built while the screen is still hidden, one for each the
        // service knows.
        Assert.Equal(ApplicationSession.TrophyTimelineService.AllSubLeagues.Length, road.subLeaguesController!.subLeagues.Count);

        rig.Tap(lobby.MenuTopUI!.Trophies!.Button!);
        rig.Test.Step(3);

        Assert.True(road.screen.ActiveSelf);
        Assert.True(road.IsTimelineFilled);
        Assert.Equal(12, road.rewardsRoot!.Children.Count);
        // Here the road's camera only has to be among the enabled ones; after the exit the list
        // must hold the main camera and nothing else.
        Assert.Contains(LobbyCamera.TROPHY_TIMELINE, lobby.CameraLobbyController!.EnabledCameras);
        Assert.False(lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.Equal("[BronzeLeague]", road.mainLeagueRewardsController!.leagueName!.Text);
        Assert.Equal("150", road.trophyAmountText!.Text);

        rig.Test.Clock.Advance(1);
        rig.Tap(road.ExitButton!);

        Assert.False(road.screen.ActiveSelf);
        // Leaving must reopen the home panel that opening the road had closed, not just hide the
        // road.
        Assert.True(lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.Equal([LobbyCamera.MAIN], lobby.CameraLobbyController.EnabledCameras);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    // The catalogue has no pictures to load here: the road's entries are ready at once.
    private static void SetUpRoad(TrophyTimelineConfig config, UserProgression progression, ItemRegistryService items) =>
        ApplicationSession.TrophyTimelineService.Setup(config, progression, items, null).GetAwaiter().GetResult();
}
