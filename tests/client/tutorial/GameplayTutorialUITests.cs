/*
 * Drives the tutorial's window and megaphone through whole player interactions, with steps that
 * finish only when a test says so. Screen builds the UI and its controller on a TutorialRig, Tap
 * and Settle play the player, and Finish completes a step so that the controller moves on. The
 * results are read from the window's state, the commands recorded by the rig and the Left counter.
 * Time matters throughout: a tap counts only after the input guard has run out, and a tap during
 * typing completes the text instead of closing the window.
 */
using Sim;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class GameplayTutorialUITests
{
    private static readonly EntityRef Local = new(3, 1);

    private sealed class Screen
    {
        /// <summary>
        /// Rig has its value before this body runs, since property initializers come first. The
        /// links and delegates are set before Setup, and one update follows so that a test starts
        /// with the UI already running.
        /// </summary>
        public Screen(bool replay = false)
        {
            var canvas = UINode.Canvas(Rig.Test.World, "Canvas");
            var root = canvas.Add("GameplayTutorialUI").Stretch();
            UI = TutorialScreens.BuildGameplayTutorial(root);
            Controller = Rig.Test.World.CreateObject("Controller").AddComponent<GameplayTutorialController>();
            Controller.Link = Rig.Link;
            // Fifteen steps fill the indexes 0 to 14, which leaves index 15 for the farewell
            // window.
            Controller.Steps = [.. Enumerable.Range(0, 15).Select(_ => new ManualStep())];
            UI.GameplayTutorialController = Controller;
            UI.Localization = new BracketLocalization();
            UI.Link = Rig.Link;
            UI.IsReplay = () => replay;
            UI.LeaveFirstTutorial = () => Left++;
            UI.Setup(Local, null, null);
            Rig.Test.Step();
        }

        public TutorialRig Rig { get; } = new();

        public GameplayTutorialUI UI { get; }

        public GameplayTutorialController Controller { get; }

        public int Left { get; private set; }

        /// <summary>
        /// The tap is an Enter press, and the update after it is what lets the UI read the key.
        /// </summary>
        public void Tap()
        {
            Rig.Test.Backend.QueueKeys("", 0f, Key.Enter);
            Rig.Test.Step();
        }

        /// <summary>Waits out the input guard and finishes the typing, so that the next tap closes the window.</summary>
        public void Settle()
        {
            Rig.Wait(0.6);
            UI.Megaphone!.KillTextAnimation();
        }

        public void Finish(int step) => ((ManualStep)Controller.Steps[step]).OnEnd();
    }

    /// <summary>
    /// Does nothing when started and has no guard of its own: each OnEnd raises OnCompleted again,
    /// so a test should finish a step once.
    /// </summary>
    private sealed class ManualStep : ITutorialStep
    {
        public event Action? OnCompleted;

        public void OnStart(TutorialController? tutorialController)
        {
        }

        public void OnEnd() => OnCompleted?.Invoke();
    }

    [Fact]
    public void A_tap_on_the_welcome_window_starts_step_zero_and_opens_its_window_at_once()
    {
        var screen = new Screen();
        screen.Settle();
        screen.Tap();
        Assert.Equal(0, screen.Controller.StepIndex);
        Assert.Equal(0, screen.UI.CurrentIndex);
        Assert.True(screen.UI.WindowOpened);
        Assert.Equal("[T1_Step0_Title]", screen.UI.TittleText!.Text);
        // The list is compared as a whole, so it also proves that the welcome window sent no
        // command of its own.
        Assert.Equal([0], screen.Rig.Commands.Select(c => (int)c.CurrentStep));
    }

    [Theory]
    [InlineData("too soon after the window opened", 0.3, false)]
    [InlineData("after half a second", 0.6, true)]
    public void Interactions_right_after_a_window_opened_are_ignored(string name, double wait, bool closes)
    {
        var screen = new Screen();
        screen.Settle();
        screen.Tap();
        // Ends the typing, so that only the input guard can keep the window open. Otherwise the
        // tap at 0.6 seconds would just complete the text.
        screen.UI.Megaphone!.KillTextAnimation();
        screen.Rig.Wait(wait);
        screen.Tap();
        Assert.True(closes == !screen.UI.WindowOpened, name);
    }

    [Fact]
    public void A_tap_while_typing_completes_the_text_and_the_next_closes_the_window_telling_the_simulation()
    {
        var screen = new Screen();
        screen.Settle();
        screen.Tap();
        // Waits past the guard but leaves the typing alone, which is why Settle is not used here.
        screen.Rig.Wait(0.6);
        Assert.True(screen.UI.Megaphone!.IsTyping);
        screen.Tap();
        Assert.False(screen.UI.Megaphone.IsTyping);
        Assert.True(screen.UI.WindowOpened);
        Assert.Equal("[T1_Step0_Megaphone]", screen.UI.Megaphone.TextContent!.Text);

        screen.Tap();
        Assert.False(screen.UI.WindowOpened);
        var last = screen.Rig.Commands.Last();
        // Closing the window sends the same step number again, with IsNewStep false.
        Assert.Equal((0, false), (last.CurrentStep, last.IsNewStep));
        Assert.False(screen.UI.Megaphone.IsMegaphoneBusy);
    }

    [Fact]
    public void Ten_idle_seconds_have_the_megaphone_repeat_the_step_body_for_three_seconds()
    {
        var screen = new Screen();
        // The first pair of calls leaves the welcome window and opens step zero, the second closes
        // step zero's window. The idle time is counted from there.
        screen.Settle();
        screen.Tap();
        screen.Settle();
        screen.Tap();
        // 9.5 seconds are still short of ten, 0.6 more make 10.1 and start the repeat, and 3.1
        // more make 13.2, just past its three seconds.
        screen.Rig.Wait(9.5);
        Assert.False(screen.UI.Megaphone!.IsMegaphoneBusy);
        screen.Rig.Wait(0.6);
        Assert.True(screen.UI.Megaphone.IsMegaphoneBusy);
        Assert.Equal("[T1_Step0_Body]", screen.UI.Megaphone.TextContent!.Text);
        screen.Rig.Wait(3.1);
        Assert.False(screen.UI.Megaphone.IsMegaphoneBusy);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_exit_shows_only_on_a_replay_and_its_confirmation_leaves(bool replay, bool exitShown)
    {
        var screen = new Screen(replay);
        Assert.Equal(exitShown, screen.UI.ExitButton!.Owner.ActiveSelf);
        if (!replay)
            return;
        screen.UI.ConfirmationButton!.Clicked.Invoke();
        screen.Rig.Wait(3.2);
        Assert.Equal(1, screen.Left);
    }

    [Fact]
    public void The_farewell_tap_leaves_after_the_portal_wait_and_the_frame_growing()
    {
        var screen = new Screen();
        screen.Settle();
        screen.Tap();
        // Each round closes the window of one step and then finishes that step, which opens the
        // next window. Fifteen rounds take the index from 0 to 15.
        for (var step = 0; step < 15; step++)
        {
            screen.Settle();
            screen.Tap();
            screen.Finish(step);
        }
        Assert.Equal(15, screen.UI.CurrentIndex);
        Assert.Equal("[T1_Step15_Title]", screen.UI.TittleText!.Text);
        screen.Settle();
        screen.Tap();
        screen.Rig.Test.Step();
        Assert.True(screen.UI.HasLeft);
        // The waits bracket two moments: the frame is hidden at 1.9 seconds and shown at 2.1, and
        // leaving has not happened at 2.1 but has, exactly once, at 3.2.
        screen.Rig.Wait(1.9);
        Assert.False(screen.UI.EndGFrame!.Owner.ActiveSelf);
        screen.Rig.Wait(0.2);
        Assert.True(screen.UI.EndGFrame.Owner.ActiveSelf);
        Assert.Equal(0, screen.Left);
        screen.Rig.Wait(1.1);
        Assert.Equal(1, screen.Left);
    }

    [Fact]
    public void The_hero_hint_goes_once_the_local_player_has_morphed()
    {
        var screen = new Screen();
        // Jumps straight to the morphing step, so the steps before it need not be played.
        screen.UI.ChangeToNextStep(GameplayTutorialUI.HeroMorphingStep);
        var hand = screen.UI.Steps[GameplayTutorialUI.HeroMorphingStep].Transform.GetChild(0).Owner;
        // The event is raised for any hero, so another player's morph must leave the hint on
        // screen. Only the entity given to Setup takes it away.
        screen.UI.HideHandAnimation(new EventOnHeroFinishMorphing { actorEntity = new EntityRef(9, 1) });
        Assert.True(hand.ActiveSelf);
        screen.UI.HideHandAnimation(new EventOnHeroFinishMorphing { actorEntity = Local });
        Assert.False(hand.ActiveSelf);
    }
}
