using Definitions;
using Newtonsoft.Json;
using Tolvaran.Assets;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Art;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Directors;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Resources;
using Tolvaran.Lobby;
using Tolvaran.Session;
using Tolvaran.Store.Store;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The shipped trophy road in a headless lobby, opened and left through taps on the counter and the exit button.</summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyRoadLobbyTests
{
    [Fact]
    public void The_counter_opens_the_filled_road_and_the_exit_brings_the_lobby_back()
    {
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
        SetUpRoad(config, profile.Progression, items);
        using var rig = new LobbyRig(profile);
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

    private static void Play(LobbyRig rig, ItemRegistryService items)
    {
        // The cards draw their pictures and kind icons from the game's catalogue.
        var assets = new AssetCatalogue(rig.Test.World, ContentFolder.Path);
        StoreArt.Register(assets);
        CustomizationArt.Register(assets, items.AllItems, Looks.CharacterAnimation.Controller);
        AssetsManager.Catalogue = assets;
        var lobby = rig.Lobby;
        var road = lobby.TrophyTimelineUI!;
        rig.Test.Step(3);
        Assert.False(road.screen!.ActiveSelf);
        Assert.Equal(ApplicationSession.TrophyTimelineService.AllSubLeagues.Length, road.subLeaguesController!.subLeagues.Count);

        rig.Tap(lobby.MenuTopUI!.Trophies!.Button!);
        rig.Test.Step(3);

        Assert.True(road.screen.ActiveSelf);
        Assert.True(road.IsTimelineFilled);
        Assert.Equal(12, road.rewardsRoot!.Children.Count);
        Assert.Contains(LobbyCamera.TROPHY_TIMELINE, lobby.CameraLobbyController!.EnabledCameras);
        Assert.False(lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.Equal("[BronzeLeague]", road.mainLeagueRewardsController!.leagueName!.Text);
        Assert.Equal("150", road.trophyAmountText!.Text);

        rig.Test.Clock.Advance(1);
        rig.Tap(road.ExitButton!);

        Assert.False(road.screen.ActiveSelf);
        Assert.True(lobby.Frame.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.Equal([LobbyCamera.MAIN], lobby.CameraLobbyController.EnabledCameras);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    // The catalogue has no pictures to load here: the road's entries are ready at once.
    private static void SetUpRoad(TrophyTimelineConfig config, UserProgression progression, ItemRegistryService items) =>
        ApplicationSession.TrophyTimelineService.Setup(config, progression, items, null).GetAwaiter().GetResult();
}
