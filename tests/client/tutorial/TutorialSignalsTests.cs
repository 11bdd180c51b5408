/*
 * Opens the tutorial match twice in one world and checks that a practice target set up in the
 * second is announced through the second match's signals alone. Each match's signals are found
 * through its shooting step, and a list subscribed to each records what it hears. The second step
 * is started before the target is set up, so its outline shows that the announcement reached it.
 */
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.Steps;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>A tutorial match's signals stay in that match: the gameplay tutorial opened again has its own, and the first one's hear nothing of it.</summary>
[Collection(TutorialStatics.Name)]
public sealed class TutorialSignalsTests
{
    [Fact]
    public void A_practice_target_of_the_next_tutorial_match_reaches_that_matchs_shooting_step_and_nothing_that_followed_the_first_match()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        match.Step(3);
        // Kept across the reopening, with its listener still subscribed, so that a leak into the
        // first match would show in heardInFirst.
        var first = TutorialSignals.Of(ShootingStep(match)) ?? throw new InvalidOperationException("The first tutorial match's context binds no signals.");
        var heardInFirst = new List<TargetViewer>();
        first.TargetViewerCreated += heardInFirst.Add;

        // The tutorial replayed: "GameBase" and the tutorial's map scene built again by the game's builders.
        MatchScenes.OpenStandalone(match.Test.World, match.Services, GameplayTutorialScene.SceneName);
        match.Step(3);
        var step = ShootingStep(match);
        var second = TutorialSignals.Of(step) ?? throw new InvalidOperationException("The next tutorial match's context binds no signals.");
        var heardInSecond = new List<TargetViewer>();
        second.TargetViewerCreated += heardInSecond.Add;
        // Must run before Setup below, which announces the target: the step has to be started to
        // answer with an outline.
        step.OnStart(null);
        // Created in the active scene, which now belongs to the second match, so the target finds
        // that match's signals.
        var target = match.Test.World.Scenes.ActiveScene!.CreateObject("Practice Target");
        var visual = match.Test.World.CreateObject("Visual", target.Transform);
        var viewer = target.AddComponent<TargetViewer>();
        viewer.TargetVisual = visual.Transform;
        viewer.Setup(null);

        Assert.Empty(heardInFirst);
        Assert.NotSame(first, second);
        Assert.Equal([viewer], heardInSecond);
        Assert.Single(step.Outlines);
    }

    /// <summary>
    /// Skips destroyed steps, so after the reopening it yields the new match's step; inactive ones
    /// count, as a step need not be running yet.
    /// </summary>
    private static TutorialShootTarget ShootingStep(MatchSceneWorld match) =>
        match.Test.World.FindObjectsOfType<TutorialShootTarget>(includeInactive: true).FirstOrDefault(s => !s.IsDestroyed)
        ?? throw new InvalidOperationException("The tutorial match has no shooting step.");
}
