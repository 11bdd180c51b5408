/*
 * Tests the lobby tutorial at three levels: the controller that runs the steps and switches
 * buttons, the save helper that moves the profile on, and the overlay that draws the hole, hand
 * and megaphone. Controller tests build a Lobby of plain buttons and six recording steps, then
 * call Setup followed by SetNextStep. Overlay tests build the screen, pick a view with
 * ChangeToNextStep and show its actions one at a time with UpdateStepAction or a tap. Screen
 * positions are read after the world has stepped, once layout has run.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbyTutorialTests
{
    private sealed class ButtonStep : LobbyTutorialStep
    {
        /// <summary>
        /// Goes up before the base start runs, so a step entered twice shows as 2 and the resume
        /// test can demand exactly one start.
        /// </summary>
        public int Starts { get; private set; }

        public override void OnStart(TutorialController? tutorialController)
        {
            Starts++;
            base.OnStart(tutorialController);
        }
    }

    private sealed class Lobby
    {
        public Lobby()
        {
            var canvas = UINode.Canvas(Rig.Test.World, "Lobby");
            Other = canvas.Add("Other").Button().Get<Button>();
            Play = canvas.Add("Play").Button().Get<Button>();
            Heroes = canvas.Add("Heroes").Button().Get<Button>();
            // Each step owns one button on the shared canvas; Other, Play and Heroes belong to no
            // step, so they show what the controller does with buttons outside the current step.
            Steps = [.. Enumerable.Range(0, 6).Select(i => new ButtonStep { InteractiveButtons = [canvas.Add("Step " + i).Button().Get<Button>()] })];
            Controller = Rig.Test.World.CreateObject("Controller").AddComponent<LobbyTutorialController>();
            Controller.Steps = Steps;
            // Play and Heroes are handed over as the buttons to leave off when the tutorial ends,
            // and FollowHub only counts, so a test can tell that Play's state was passed on
            // exactly once.
            Controller.KeptOffAtEnd = () => [Play, Heroes];
            Controller.FollowHub = () => FollowedHub++;
        }

        public TutorialRig Rig { get; } = new();

        public Button Other { get; }

        public Button Play { get; }

        public Button Heroes { get; }

        public ButtonStep[] Steps { get; }

        public LobbyTutorialController Controller { get; }

        public int FollowedHub { get; private set; }

        public Button StepButton(int step) => Steps[step].InteractiveButtons[0]!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_tutorial_resumes_at_the_saved_step_with_only_that_steps_buttons_on(int saved)
    {
        var lobby = new Lobby();
        // The saved number is the count of finished steps and so the zero-based index of the next
        // one: with 2 saved, Steps[0] and Steps[1] are behind and Steps[2] starts.
        lobby.Controller.Setup(saved, null, null);
        lobby.Controller.SetNextStep();
        Assert.Equal(1, lobby.Steps[saved].Starts);
        Assert.True(lobby.StepButton(saved).Interactable);
        Assert.False(lobby.Other.Interactable);
        Assert.False(lobby.Play.Interactable);
        Assert.All(Enumerable.Range(0, 6).Where(i => i != saved), i => Assert.False(lobby.StepButton(i).Interactable));
    }

    [Fact]
    public void After_the_sixth_step_the_lobby_comes_back_but_play_follows_the_hub_and_heroes_stays_off()
    {
        var lobby = new Lobby();
        lobby.Controller.Setup(4, null, null);
        lobby.Controller.SetNextStep();
        // Ending step 4 moves on to step 5, and only ending that one runs past the array: the
        // index goes from 4 to 5 to 6, which equals the number of steps.
        lobby.Steps[4].OnEnd();
        Assert.False(lobby.Controller.HasEnded);
        lobby.Steps[5].OnEnd();

        Assert.True(lobby.Controller.HasEnded);
        Assert.True(lobby.Other.Interactable);
        // Step 0 never ran here, yet its button must come back too, so the release covers the
        // lobby's buttons and not just those of steps that were played.
        Assert.True(lobby.StepButton(0).Interactable);
        Assert.False(lobby.Play.Interactable);
        Assert.False(lobby.Heroes.Interactable);
        Assert.Equal(1, lobby.FollowedHub);
        Assert.Equal(6, lobby.Controller.StepIndex);
    }

    [Fact]
    public void A_step_that_is_not_there_hands_the_lobby_back_at_once()
    {
        var lobby = new Lobby();
        // One step with 3 saved puts the index beyond the array. The controller has to end at
        // once, or the player would be left in a lobby with its buttons off.
        lobby.Controller.Steps = [lobby.Steps[0]];
        lobby.Controller.Setup(3, null, null);
        lobby.Controller.SetNextStep();
        Assert.True(lobby.Controller.HasEnded);
        Assert.True(lobby.Other.Interactable);
    }

    [Theory]
    [InlineData("the backend says yes", "yes", true, 4)]
    [InlineData("the backend says no", "no", false, 3)]
    [InlineData("the call fails", "fail", false, 3)]
    public async Task A_step_is_saved_and_the_profile_moves_on_only_when_the_backend_said_yes(string name, string answer, bool saved, int copy)
    {
        // Starts at 3 and tries to save 4, so the copy column reads 4 after a yes and 3 after a no
        // or a failure.
        var profile = new UserProfile { Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 3 } } };
        var previousProfile = ApplicationSessionBase.LocalUserProfile;
        try
        {
            ApplicationSessionBase.SetLocalUserProfile(profile);
            // The failed task must come back from SaveTutorialStep as false; an exception let
            // through would break the await below instead of matching the expected value.
            Func<int, Task<bool>> call = _ => answer switch
            {
                "yes" => Task.FromResult(true),
                "no" => Task.FromResult(false),
                _ => Task.FromException<bool>(new InvalidOperationException("offline")),
            };
            Assert.Equal(saved, await LobbyTutorialStep.SaveTutorialStep(4, call));
            Assert.True(copy == profile.Progression.TutorialProgression.LastStepCompleted, name);
        }
        finally
        {
            // The local profile is static and outlives the test, so the earlier one is put back
            // when there was one.
            if (previousProfile is not null)
                ApplicationSessionBase.SetLocalUserProfile(previousProfile);
        }
    }

    /// <summary>
    /// Builds the overlay with the given actions in its first view and selects that view, but
    /// leaves showing them to the caller: the first UpdateStepAction shows action 0, the second
    /// action 1.
    /// </summary>
    private static (TutorialRig Rig, LobbyTutorialUI UI) Overlay(params StepAction[] actions)
    {
        var rig = new TutorialRig();
        var canvas = UINode.Canvas(rig.Test.World, "Canvas");
        var ui = LobbyTutorialScreen.Build(canvas.Add("LobbyTutorialUI").Stretch());
        ui.Localization = new BracketLocalization();
        ui.Steps[0].StepActions = actions;
        rig.Test.Step();
        ui.ChangeToNextStep(0);
        return (rig, ui);
    }

    [Fact]
    public void A_hole_with_a_target_and_no_size_is_the_default_475_across_and_sits_on_the_target()
    {
        var (rig, ui) = Overlay(new StepAction { MegaphoneTextAndPosition = new("T2_Step0_Action0", MegaphonePosition.TopMiddle), TargetPosition = new Vector2(300f, 200f) });
        ui.UpdateStepAction();
        rig.Test.Step();
        var hole = ui.CircleMask!.Owner.RectTransform!;
        Assert.Equal(new Vector2(475f, 475f), hole.SizeDelta);
        Assert.True(hole.Owner.Transform.Parent!.Owner.ActiveSelf);
        Assert.Equal(300f, hole.ScreenRect.Center.X, 1);
        Assert.Equal(200f, hole.ScreenRect.Center.Y, 1);
        Assert.Equal(LobbyTutorialUI.TransparentColor, ui.CircleMask.Color);
    }

    [Fact]
    public void An_action_with_no_target_and_no_mask_clears_the_hole_at_the_origin_and_leaves_its_group()
    {
        var (_, ui) = Overlay(new StepAction());
        var group = ui.CircleMask!.Owner.Transform.Parent!.Owner;
        ui.UpdateStepAction();
        // A hole that was only made invisible could still sit at its last place, so the position
        // must be zero and the parent group must be off as well.
        Assert.Equal(0, ui.CircleMask.Color.A);
        Assert.Equal(Vector2.Zero, ui.CircleMask.Owner.RectTransform!.AnchoredPosition);
        Assert.False(group.ActiveSelf);
    }

    [Fact]
    public void An_empty_line_hides_the_megaphone_and_the_next_line_shows_it_at_its_place()
    {
        var (_, ui) = Overlay(new StepAction(), new StepAction { MegaphoneTextAndPosition = new("T2_Step0_Action1", MegaphonePosition.BottomRight) });
        ui.UpdateStepAction();
        Assert.False(ui.Megaphone!.Owner.ActiveSelf);
        ui.UpdateStepAction();
        Assert.True(ui.Megaphone.Owner.ActiveSelf);
        Assert.Equal("[T2_Step0_Action1]", ui.Megaphone.StepMessage);
        Assert.Equal(new Vector2(1f, 0f), ui.Megaphone.MegaphoneRectTransform!.AnchorMin);
    }

    [Theory]
    [InlineData("a tap moves past a plain action", false, 2)]
    [InlineData("a tap waits on an action with a click condition", true, 1)]
    public void Taps_move_past_actions_without_a_click_condition(string name, bool condition, int shown)
    {
        var (_, ui) = Overlay(new StepAction(), new StepAction { HasClickCondition = condition }, new StepAction());
        // CurrentStepActionIndex is one past the action shown, so it is 1 after this call. A tap
        // looks at the action that would come next: a plain action 1 is shown and the index
        // becomes 2, while one with a click condition keeps it at 1 until UpdateStepAction is
        // called directly.
        ui.UpdateStepAction();
        ui.OnClicked();
        Assert.True(shown == ui.CurrentStepActionIndex, name);
        if (condition)
        {
            ui.UpdateStepAction();
            Assert.Equal(2, ui.CurrentStepActionIndex);
        }
    }

    [Fact]
    public void On_the_shipped_overlay_a_tap_on_the_first_matchs_introduction_shows_the_call_to_play_while_the_megaphone_types()
    {
        var rig = new TutorialRig();
        var canvas = UINode.Canvas(rig.Test.World, "Canvas");
        var ui = LobbyTutorialScreen.Build(canvas.Add("LobbyTutorialUI").Stretch());
        ui.Localization = new BracketLocalization();
        var signals = new LobbySignals();
        ui.Construct(signals);
        var shown = new List<int>();
        signals.TutorialStepActionShown += shown.Add;
        try
        {
            rig.Test.Step();
            ui.ChangeToNextStep(LobbyTutorialScreen.FirstMatchView);
            ui.UpdateStepAction();
            // The tap has to land while the text is still typing, or the test would not show that
            // a busy megaphone does not swallow it.
            Assert.True(ui.Megaphone!.IsMegaphoneBusy);

            ui.OnClicked();

            Assert.Equal([0, FirstMatchStep.PlayableFromAction], shown);
            Assert.True(ui.Steps[LobbyTutorialScreen.FirstMatchView].HandPosition!.Owner.ActiveSelf);
        }
        finally
        {
            // A new delegate over the same list and method equals the one added, so this does
            // remove it.
            signals.TutorialStepActionShown -= shown.Add;
        }
    }

    [Fact]
    public void A_press_on_the_control_the_hand_points_at_reaches_the_control()
    {
        var rig = new TutorialRig();
        var lobby = UINode.Canvas(rig.Test.World, "Lobby");
        var control = lobby.Add("Control").At(Vector2.Zero, new Vector2(120f, 60f), new Vector2(640f, 360f)).Image(Tolvaran.Engine.Rendering.Color.White).Button();
        // Sort order 10 puts the overlay above the lobby, so a press reaches the control only if
        // the overlay lets it through.
        var canvas = UINode.Canvas(rig.Test.World, "Overlay", sortOrder: 10);
        var ui = LobbyTutorialScreen.Build(canvas.Add("LobbyTutorialUI").Stretch());
        ui.Localization = new BracketLocalization();
        rig.Test.Step();
        var target = control.Rect.ScreenRect.Center;
        ui.Steps[0].StepActions = [new StepAction { TargetPosition = target, HasHandAnimation = true, HasClickCondition = true }];
        ui.ChangeToNextStep(0);
        ui.UpdateStepAction();
        // Updates the cutout at once for the new target, so the hit test does not depend on a
        // later refresh of the mask.
        ui.CutoutMask!.UpdateMask();
        rig.Test.Step(2);

        Assert.True(ui.Steps[0].HandPosition!.Owner.ActiveInHierarchy);
        // The finger hangs from the target over the lower half of the control.
        Assert.Same(control.Object, rig.Test.World.Pointer.HitTest(target + new Vector2(0f, 15f))?.Owner);
    }

    [Theory]
    [InlineData("a tap at once, the last step's own press: the overlay stays", 0.1, false)]
    [InlineData("a tap after the closing line lifts the overlay", 1.0, true)]
    public void After_the_closing_view_a_tap_lifts_the_overlay_and_the_lobby_can_be_pressed_again(string name, double wait, bool lifted)
    {
        var rig = new TutorialRig();
        var lobby = UINode.Canvas(rig.Test.World, "Lobby");
        var control = lobby.Add("Play").At(Vector2.Zero, new Vector2(120f, 60f), new Vector2(640f, 360f)).Image(Tolvaran.Engine.Rendering.Color.White).Button();
        var canvas = UINode.Canvas(rig.Test.World, "Overlay", sortOrder: 10);
        var ui = LobbyTutorialScreen.Build(canvas.Add("LobbyTutorialUI").Stretch());
        ui.Localization = new BracketLocalization();
        rig.Test.Step();
        ui.ChangeToNextStep(LobbyTutorialUI.ClosingView);
        rig.Test.Step();
        var target = control.Rect.ScreenRect.Center;

        // The wait decides the case: 0.1 after the closing view opens is too soon for a tap to
        // count, 1.0 is enough.
        rig.Wait(wait);
        ui.OnClicked();
        rig.Test.Step(2);

        // Holds in both cases, so the flag alone does not tell whether the overlay has gone.
        Assert.True(ui.IsClosingViewDone, name);
        Assert.True(lifted == !ui.Owner.ActiveInHierarchy, name + ": the overlay is shown " + ui.Owner.ActiveInHierarchy);
        Assert.True(lifted == (rig.Test.World.Pointer.HitTest(target)?.Owner == control.Object), name + ": a press reaches the lobby");
    }

    [Fact]
    public void A_target_set_before_its_action_shows_places_the_hole_and_the_hand_there()
    {
        var (rig, ui) = Overlay(new StepAction(), new StepAction { HasHandAnimation = true, HasClickCondition = true });
        ui.UpdateStepAction();
        // Action 1 has no target of its own and is not showing yet; the position is kept for it
        // and used when the next call shows it.
        ui.SetTargetPosition(1, new Vector2(640f, 500f));
        ui.UpdateStepAction();
        rig.Test.Step();
        Assert.Equal(640f, ui.CircleMask!.Owner.RectTransform!.ScreenRect.Center.X, 1);
        Assert.Equal(500f, ui.CircleMask.Owner.RectTransform.ScreenRect.Center.Y, 1);
        var hand = ui.Steps[0].HandPosition!;
        Assert.True(hand.Owner.ActiveSelf);
    }
}
