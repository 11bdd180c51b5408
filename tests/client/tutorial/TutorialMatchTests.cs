using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Directors;
using Tolvaran.DebugTools;
using Tolvaran.Engine.Input;
using Tolvaran.Session;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>The shipped tutorial match opened headless and driven through its screen by keys, as a player would.</summary>
[Collection(TutorialStatics.Name)]
public sealed class TutorialMatchTests
{
    [Fact]
    public void The_tutorial_runs_from_its_welcome_to_its_farewell_and_leaves_for_the_login_with_the_first_tutorial_done()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        var previous = ApplicationSession.Preferences;
        try
        {
            ApplicationSession.Preferences = match.Services.Preferences;
            var loaded = new List<string>();
            Assert.True(match.StepUntil(() => TutorialSceneDirector.TutorialScene?.GameplayTutorialUI?.ActorViewer is not null, 1200), "The tutorial's screen was never set up for the local player.");
            var director = TutorialSceneDirector.TutorialScene!;
            director.LoadScene = loaded.Add;
            var screen = director.GameplayTutorialUI!;
            var controller = screen.GameplayTutorialController!;
            Assert.Equal(-1, screen.CurrentIndex);
            Assert.Equal(15, controller.Steps.Length);

            // The first tap finishes the welcome's typing, the next closes it and the first step's window opens.
            Tap(match);
            Tap(match);
            Assert.Equal(0, screen.CurrentIndex);
            Assert.Equal(0, controller.StepIndex);
            Tap(match);
            Tap(match);
            Assert.False(screen.WindowOpened);

            // The developer's jump to the last step; its end opens the farewell.
            TutorialConsoleTargets.RaiseCheckpoint(14);
            controller.CurrentStep!.OnEnd();
            Assert.Equal(15, screen.CurrentIndex);
            Tap(match);
            Tap(match);
            Assert.True(screen.HasLeft);
            Assert.True(match.StepUntil(() => loaded.Count > 0, 600), "The farewell never left the tutorial.");

            Assert.Equal([TutorialSceneDirector.LoginScene], loaded);
            Assert.Equal(1, match.Services.Preferences.GetInt(StartSceneDirector.FirstTutorialDone));
        }
        finally
        {
            ApplicationSession.Preferences = previous;
        }
    }

    [Fact]
    public void A_player_plays_every_step_in_order_from_the_welcome_to_the_farewell_and_leaves_for_the_login_with_the_first_tutorial_done()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        var previous = ApplicationSession.Preferences;
        try
        {
            ApplicationSession.Preferences = match.Services.Preferences;
            var loaded = new List<string>();
            Assert.True(match.StepUntil(() => TutorialSceneDirector.TutorialScene?.GameplayTutorialUI?.ActorViewer is not null, 1200), "The tutorial's screen was never set up for the local player.");
            var director = TutorialSceneDirector.TutorialScene!;
            director.LoadScene = loaded.Add;
            var screen = director.GameplayTutorialUI!;
            var controller = screen.GameplayTutorialController!;
            var sent = new List<int>();
            controller.OnStepGoalReached += sent.Add;
            var player = new TutorialPlayer(match, screen);

            // The bound only guards a hang: ten minutes of play at sixty frames a second.
            var left = player.PlayThrough(60 * 60 * 10);

            Assert.True(left, "The player never reached the farewell:\n" + player.Report());
            Assert.Equal(Enumerable.Range(0, controller.Steps.Length + 1), sent);
            Assert.Equal(Enumerable.Range(0, controller.Steps.Length), player.Dismissed);
            Assert.True(match.StepUntil(() => loaded.Count > 0, 600), "The farewell never left the tutorial.");
            Assert.Equal([TutorialSceneDirector.LoginScene], loaded);
            Assert.Equal(1, match.Services.Preferences.GetInt(StartSceneDirector.FirstTutorialDone));
        }
        finally
        {
            ApplicationSession.Preferences = previous;
        }
    }

    private static void Tap(MatchSceneWorld match)
    {
        match.Step(40);
        match.Test.Backend.QueueKeys("", 0f, Key.Enter);
        match.Step();
    }
}
