/*
 * Checks what the tutorial match puts on screen: the camera cut to the weapon box, the bars and
 * aim marks of the practice targets, and the portal at the farewell. Each test opens the scene
 * through the helpers of TutorialMatchTests and closes the welcome with two taps, then uses
 * console checkpoints to reach the step it needs. From there it advances the clock or the frames
 * and reads the state of cameras, HUD objects and transforms.
 */
using System.Numerics;
using Sim;
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Tutorial;
using EngineCamera = Tolvaran.Engine.Rendering.Camera;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>What the player sees of the shipped tutorial match: the weapon box's shot, the practice targets' bars and marks, the farewell's portal.</summary>
[Collection(TutorialStatics.Name)]
public sealed class TutorialMatchViewsTests
{
    [Fact]
    public void The_find_gun_step_cuts_to_a_camera_over_the_falling_weapon_box_for_two_seconds()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        var screen = TutorialMatchTests.OpenTutorial(match, []);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        var brain = match.Test.World.FindObjectOfType<CameraBrain>()!;
        // Kept from before the jump, so that the end of the test can show the very same camera
        // coming back.
        var gameplay = brain.LiveCamera;
        Assert.NotNull(gameplay);

        TutorialConsoleTargets.RaiseCheckpoint((int)TutorialStepType.FindGun);
        // The two advances lie either side of two seconds: at 1.5 the box camera must still be
        // live, and at 2.1 the gameplay camera must be back.
        match.Test.Clock.Advance(1.5);

        var boxCamera = screen.GameplayTutorialController!.WeaponBoxCamera!.GetComponent<VirtualCamera>();
        Assert.NotNull(boxCamera);
        Assert.Same(boxCamera, brain.LiveCamera);
        var spawn = match.Verified.GetSingleton<TutorialMatchMode>().WeaponBoxSpawnPos;
        // The match's positions are flat, so their Y becomes the world's Z, and the point is taken
        // at ground height.
        var box = brain.GetComponent<EngineCamera>()!.WorldToScreenPoint(new Vector3(spawn.X.AsFloat, 0f, spawn.Y.AsFloat));
        var size = match.Test.World.ScreenSize;
        // A positive Z means the point is in front of the camera. The place may be off centre by
        // an eighth of the screen each way: on a width of 1280, X has to lie between 480 and 800.
        Assert.True(box.Z > 0f && Math.Abs(box.X - (size.X / 2f)) < size.X / 8f && Math.Abs(box.Y - (size.Y / 2f)) < size.Y / 8f,
            $"The weapon box's place shows at {box} on a {size} screen, not in the middle of the shot.");

        match.Test.Clock.Advance(0.6);
        Assert.Same(gameplay, brain.LiveCamera);
    }

    [Fact]
    public void Practice_targets_carry_an_enemy_bar_and_the_nearer_one_in_reach_is_marked_for_the_auto_aim()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        TutorialMatchTests.OpenTutorial(match, []);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);

        // The find-gun step's checkpoint hands the player a pistol; the charged-shot step brings its two targets in.
        GoTo(match, TutorialStepType.FindGun, TutorialStepType.ChargedShot);
        Assert.True(match.StepUntil(() => match.Test.World.FindObjectsOfType<TargetViewer>().Count == 2, 300), "The two practice targets were never made.");
        // The viewers exist by now; these frames give their bars and the aim mark time to be set
        // up.
        match.Step(10);

        var me = match.LocalTransform.Position;
        // Sorted nearest first by distance on the ground, which the expected marks at the end rely
        // on: the first target is marked and the second is not.
        var targets = match.Test.World.FindObjectsOfType<TargetViewer>()
            .OrderBy(t => Vector2.DistanceSquared(Flat(t.Transform.Position), new Vector2(me.X.AsFloat, me.Y.AsFloat))).ToList();
        Assert.All(targets, target =>
        {
            // The session's table must lead from the target's entity to this same viewer, not just
            // to some viewer.
            Assert.Same(target, GameSession.MatchViewers[target.EntityView.EntityRef]);
            var hud = target.HudViewer!;
            Assert.IsType<EnemyLeveledActorUI>(hud.CurrentHUD);
            Assert.True(hud.CurrentHUD!.Owner.ActiveInHierarchy && hud.CurrentHUD.HudBarRoot!.ActiveInHierarchy, "A target's bar is hidden.");
            Assert.Equal(1f, hud.CurrentHUD.HealthBar!.Fill);
        });
        Assert.Equal([true, false], targets.Select(t => t.HudViewer!.BottomHUD!.AutoAimTargetIndicator!.ActiveInHierarchy));
    }

    [Fact]
    public void The_farewell_opens_the_portal_under_the_player_whose_character_sinks_into_it_without_its_bar()
    {
        using var match = new MatchSceneWorld(GameplayTutorialScene.SceneName);
        using var preferences = TutorialMatchTests.UseThePreferencesOf(match);
        var screen = TutorialMatchTests.OpenTutorial(match, []);
        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        var actor = screen.ActorViewer!;
        // Ending the hero ultimate step opens the farewell, so the steps before it need not be
        // played.
        TutorialConsoleTargets.RaiseCheckpoint((int)TutorialStepType.HeroUltimate);
        screen.GameplayTutorialController!.CurrentStep!.OnEnd();
        // Taken while the bar is still up, so the last check looks at the bar the player had and
        // not at whatever is current after leaving.
        var bar = actor.Owner.GetComponent<HUDViewer>()!.CurrentHUD!;

        TutorialMatchTests.Tap(match);
        TutorialMatchTests.Tap(match);
        Assert.True(screen.HasLeft);
        // Goes just past the delay, since the character is lowered only once it has run out.
        match.Test.Clock.Advance(AnimatorViewer.PortalHideDelay + 0.1);

        Assert.True(actor.Owner.GetComponentInChildren<EffectsViewer>()!.Portal!.IsOpen, "The portal stayed shut.");
        // Only the skin's root is lowered. The actor's own root must stay at zero, as checked
        // below.
        Assert.Equal(AnimatorViewer.BelowGround, actor.VexoSkinRoot!.LocalPosition);
        // Passes both when there is no hero model and when there is one that is inactive.
        Assert.True(actor.Owner.GetComponent<HeroViewer>()!.HeroSceneObject is not { ActiveInHierarchy: true }, "A hero model is shown.");
        // The ring and the portal stay on the ground with the actor's root.
        Assert.Equal(Vector3.Zero, actor.Transform.LocalPosition);
        Assert.False(bar.Owner.ActiveSelf, "The overhead bar stayed.");
    }

    // The console jumps to a step with a checkpoint, which the match follows; each later step begins as the one before it ends.
    // The match hands a pistol to a player jumping from the find-gun step on, so the first jump is made twice.
    private static void GoTo(MatchSceneWorld match, TutorialStepType checkpoint, TutorialStepType step)
    {
        TutorialConsoleTargets.RaiseCheckpoint((int)checkpoint);
        match.Step(10);
        TutorialConsoleTargets.RaiseCheckpoint((int)checkpoint);
        match.Step(10);
        var controller = TutorialSceneDirector.TutorialScene!.GameplayTutorialUI!.GameplayTutorialController!;
        // Ends one step at a time, with ten frames for the match to follow each. The loop relies
        // on each OnEnd moving StepIndex on, and does nothing when the index is already at or past
        // the wanted step.
        while (controller.StepIndex < (int)step)
        {
            controller.CurrentStep!.OnEnd();
            match.Step(10);
        }
    }

    /// <summary>
    /// Drops the height, so that world positions can be compared with the match's flat ones.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
