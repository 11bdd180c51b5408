using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>The lobby tutorial's first step over the lobby: the dimmed layer with its hole and hand on play, and the megaphone, compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class LobbyTutorialScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_lobby_tutorial_overlay_over_the_lobby_matches_its_reference_image()
    {
        using var shot = new LobbyShot(window, "lobby-tutorial-overlay.png", LobbyShot.Marigold(lastTutorialStep: 0), world =>
        {
            LobbyShot.SoloDeathMatchQueue();
            LobbyShot.ShippedCatalogue(world);
        });
        var overlay = shot.World.FindObjectOfType<Tutorial.LobbyTutorialUI>();
        Assert.NotNull(overlay);
        overlay.Megaphone!.KillTextAnimation();
        shot.Clock.Step(10);

        shot.AssertMatchesReference();
    }
}
