using Definitions;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store.TrophyRoad;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbyTimelineStepTests
{
    /// <summary>
    /// A lobby resumed at the trophy road. The road's screen stands in for itself, so the road's first card
    /// and its fill are given to the step here; its exit button and opening animation are the road's own members.
    /// </summary>
    private sealed class RoadLobby : TutorialLobby<TimelineStep>
    {
        public RoadLobby()
            : base(StoreRig.Profile(), 4)
        {
            UI = Rig.Lobby.LobbyTutorialUI!;
            Road = Rig.Lobby.TrophyTimelineUI!;
            var canvas = UINode.Canvas(Rig.Test.World, "Road Stand-In", sortOrder: 100);
            Card = canvas.Add("First Reward").At(new System.Numerics.Vector2(0.3f, 0.5f), new System.Numerics.Vector2(140f, 180f)).Image(Engine.Rendering.Color.White).Button().Get<Button>();
            Road.ExitButton = canvas.Add("Exit").At(new System.Numerics.Vector2(0.9f, 0.9f), new System.Numerics.Vector2(80f, 80f)).Image(Engine.Rendering.Color.White).Button().Get<Button>();
            // Both buttons start off, so finding one on later proves that the step switched it on.
            Card.Interactable = false;
            Road.ExitButton.Interactable = false;
            // The delegates read Filled and Card at each call, so a test can change Filled after
            // the step was given them.
            Step.IsFilled = _ => Filled;
            Step.FirstRewardButton = _ => Card;
        }

        public LobbyTutorialUI UI { get; }

        public TrophyTimelineUI Road { get; }

        public Button Card { get; }

        public bool Filled { get; set; } = true;

        public System.Numerics.Vector2 Target(int action) => UI.Steps[4].StepActions[action].TargetPosition;

        public void OpenRoad()
        {
            // The overlay's hole, through which presses reach the lobby, moves at its next refresh.
            Rig.Wait(0.25);
            Rig.Tap(Rig.Lobby.MenuTopUI!.Trophies!.Button!);
            Rig.Test.Step(2);
        }
    }

    /// <summary>
    /// The index of the reward makes no difference, only success does: reward 3 saves 5 just as
    /// reward 0 does.
    /// </summary>
    [Theory]
    [InlineData("a redeem of the first reward that went through", 0, true, new[] { 5 }, true)]
    [InlineData("a redeem of another reward that went through", 3, true, new[] { 5 }, true)]
    [InlineData("a failed redeem", 0, false, new int[0], false)]
    public void The_trophy_road_step_saves_five_only_after_a_redeem_went_through(string name, int reward, bool success, int[] saves, bool exitHandedOut)
    {
        using var lobby = new RoadLobby();
        lobby.OpenRoad();
        lobby.Rig.Finish(lobby.Step.Opening);

        lobby.Road.Signals.RedeemFinished(reward, success);
        lobby.Rig.Test.Step();
        var exit = lobby.Road.ExitButton!;
        // Read before the tap, which moves the controller from 4 to 5 when the exit was handed
        // out.
        var exitOn = exit.Interactable;
        lobby.Rig.Tap(exit);

        Assert.True(saves.SequenceEqual(lobby.Saves), name + ": " + string.Join(",", lobby.Saves));
        Assert.True(exitHandedOut == exitOn, name);
        Assert.True((exitHandedOut ? 5 : 4) == lobby.Controller.StepIndex, name + ": step " + lobby.Controller.StepIndex);
        if (exitHandedOut)
            Assert.Equal(exit.Owner.RectTransform!.ScreenRect.Center, lobby.Target(TimelineStep.ExitAction));
    }

    [Theory]
    [InlineData("filled and still at once", false, false)]
    [InlineData("filled a few frames later", true, false)]
    [InlineData("filled, then its opening animation plays", false, true)]
    public void The_first_reward_is_pointed_at_once_the_road_is_filled_and_has_played_its_opening(string name, bool fillsLater, bool animates)
    {
        // The object initializer runs after the constructor, but still before the road is opened,
        // so the step sees an unfilled road from its first look.
        using var lobby = new RoadLobby { Filled = !fillsLater };
        TweenAnimation? opening = null;
        if (animates)
        {
            // The value drives nothing visible; it only gives the animation something to run on
            // for its half second.
            var value = 0f;
            opening = lobby.Road.Owner.AddComponent<TweenAnimation>();
            opening.Recipe = tweens => tweens.To(() => value, v => value = v, 1f, 0.5);
            opening.Restart();
            lobby.Road.TimelineAnimation = opening;
        }
        lobby.OpenRoad();
        // The target is zero until the step points at something, so any other value here means it
        // has already pointed.
        var pointedEarly = lobby.Target(TimelineStep.RewardCardAction) != System.Numerics.Vector2.Zero;
        lobby.Filled = true;
        lobby.Rig.Finish(lobby.Step.Opening);
        // With the animation, 0.7 seconds outlast its 0.5. Without it, a short wait is enough.
        lobby.Rig.Wait(animates ? 0.7 : 0.1);

        // Pointing early is allowed only when the road was filled and still from the start. In the
        // other two cases it would aim at a card that is not there yet or still moving.
        Assert.True(!pointedEarly || (!fillsLater && !animates), name + ": pointed before the road was ready");
        Assert.True(lobby.Card.Owner.RectTransform!.ScreenRect.Center == lobby.Target(TimelineStep.RewardCardAction), name);
        Assert.True(lobby.Card.Interactable, name);
    }
}
