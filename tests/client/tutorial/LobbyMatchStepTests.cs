/*
 * Checks the two lobby steps that send the player into a match, without a lobby or a real match.
 * Delegates on each step stand in for the pending rewards, the play button and the save, and a
 * controller is set up at the step's index and told to start it. Waiting rewards mean the match
 * was played: the step then saves and the controller moves on. Otherwise it stays and waits.
 */
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.LobbySteps;

namespace Tolvaran.Client.Tests.Tutorial;

[Collection(TutorialStatics.Name)]
public sealed class LobbyMatchStepTests
{
    /// <summary>
    /// The saved number is the index plus one: step 0 saves 1 and step 3 saves 4.
    /// </summary>
    [Theory]
    [InlineData("first match, back with rewards", 0, true, new[] { 1 })]
    [InlineData("first match, not played yet", 0, false, new int[0])]
    [InlineData("second match, back with rewards", 3, true, new[] { 4 })]
    [InlineData("second match, not played yet", 3, false, new int[0])]
    public void A_match_step_ends_and_saves_only_when_the_match_rewards_wait(string name, int index, bool pending, int[] saves)
    {
        var rig = new TutorialRig();
        var saved = new List<int>();
        Task<bool> Save(int step)
        {
            saved.Add(step);
            return Task.FromResult(true);
        }
        var first = new FirstMatchStep(null) { HasPendingRewards = () => pending, Play = () => null, Save = Save };
        var second = new SecondMatchStep { HasPendingRewards = () => pending, Play = () => null, Save = Save };
        var next = new UnavailableStep("next");
        var controller = rig.Test.World.CreateObject("Controller").AddComponent<LobbyTutorialController>();
        // There is no lobby behind this controller, so it gets no buttons to keep off and no hub
        // to follow.
        controller.KeptOffAtEnd = () => [];
        controller.FollowHub = null;
        // The tested step must sit at its real index, 0 or 3. The other places share one filler
        // step.
        controller.Steps = index == 0 ? [first, next, next, next, next, next] : [next, next, next, second, next, next];
        var actions = 0;
        controller.Setup(index, () => actions++, null);
        controller.SetNextStep();

        Assert.True(saved.SequenceEqual(saves), name);
        // The index moves by exactly one, so the controller stops at the filler after the finished
        // step instead of running on.
        Assert.Equal(pending ? index + 1 : index, controller.StepIndex);
        Assert.True(actions >= (pending ? 0 : 1));
    }

    [Theory]
    [InlineData("searching for the second match: no cancel", false, false)]
    [InlineData("back from it: the step ends and cancelling comes back", true, true)]
    public void The_second_match_offers_no_cancel_while_its_step_runs(string name, bool pending, bool cancelOffered)
    {
        var rig = new TutorialRig();
        var waiting = rig.Test.World.CreateObject("Match Waiting").AddComponent<Tolvaran.Lobby.MatchWaitingUI>();
        var second = new SecondMatchStep { HasPendingRewards = () => pending, Play = () => null, Waiting = () => waiting, Save = _ => Task.FromResult(true) };
        var next = new UnavailableStep("next");
        var controller = rig.Test.World.CreateObject("Controller").AddComponent<LobbyTutorialController>();
        controller.KeptOffAtEnd = () => [];
        controller.FollowHub = null;
        controller.Steps = [next, next, next, second, next, next];
        controller.Setup(3, null, null);
        controller.SetNextStep();

        Assert.True(cancelOffered == waiting.IsDequeueAvailable, name);
        if (!pending)
        {
            // Without rewards nothing else ends the step, so the test does it by hand to prove
            // that the end gives cancelling back.
            second.OnEnd();
            Assert.True(waiting.IsDequeueAvailable, name + ": after the step");
        }
    }
}
