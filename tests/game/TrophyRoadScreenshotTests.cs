using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>The shipped trophy road opened in the lobby at the player's first sub-league ("Recruit"), its bar half way to the next card, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class TrophyRoadScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_trophy_road_at_a_sub_league_matches_its_reference_image()
    {
        var config = JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Remote", "Settings", "TrophyTimeline.json")))!;
        var progression = new UserProgression
        {
            Trophies = 15,
            RecordTrophies = 15,
            TutorialProgression = new TutorialProgression { LastStepCompleted = 6 },
            TrophyTimelineProgression = new TrophyTimelineProgression { RewardsRedeemed = [0] },
        };
        var profile = LobbyShot.Marigold(6);
        profile.Progression = progression;
        Task? roadSetup = null;
        using var shot = new LobbyShot(window, "trophy-road.png", profile, world =>
        {
            LobbyShot.ShippedCatalogue(world);
            // The road's configuration is in place at once; its entries load while the lobby starts.
            roadSetup = ApplicationSession.TrophyTimelineService.Setup(config, progression, ApplicationSession.ItemRegistryService, null);
        });
        var lobby = shot.Lobby;

        lobby.ShowTrophyTimeline();
        shot.Clock.Step(10);
        shot.Clock.Advance(1);
        shot.Clock.Step(30);

        Assert.True(roadSetup!.IsCompletedSuccessfully);
        Assert.True(lobby.TrophyTimelineUI!.IsTimelineFilled);
        shot.AssertMatchesReference();
    }
}
