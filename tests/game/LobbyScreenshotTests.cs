using Definitions;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>The lobby's home with a signed-in player's counters over the stage, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_lobby_home_matches_its_reference_image()
    {
        using var shot = new LobbyShot(window, "lobby-home.png", LobbyShot.Marigold(lastTutorialStep: 6), _ => LobbyShot.SoloDeathMatchQueue());

        shot.AssertMatchesReference();
    }
}
