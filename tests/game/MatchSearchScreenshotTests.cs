using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>The lobby's waiting frame as a search starts, over the home, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class MatchSearchScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_match_search_matches_its_reference_image()
    {
        using var shot = new LobbyShot(window, "match-search.png", LobbyShot.Marigold(lastTutorialStep: 6), _ => LobbyShot.SoloDeathMatchQueue());

        // As the play button starts a search: the waiting frame over the lobby's, then the handler's enqueue.
        shot.Lobby.ToggleQueueFrame();
        shot.Lobby.MatchWaitingUI!.OnEnqueue();
        shot.Clock.Step(5);

        shot.AssertMatchesReference();
    }
}
