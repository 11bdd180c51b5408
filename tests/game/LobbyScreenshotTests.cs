using Definitions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Session;

namespace Tolvaran.Game.Tests;

/// <summary>The lobby's home with a signed-in player's counters over the stage and the player's character in its saved look, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyScreenshotTests(WindowFixture window)
{
    private const string Today = "day-1";

    [DisplayFact]
    public void The_lobby_home_matches_its_reference_image()
    {
        // Two of the day's three chests earned, one of them opened, 5 h 7 min before the daily reset.
        var profile = LobbyShot.Marigold(lastTutorialStep: 6);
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
}
