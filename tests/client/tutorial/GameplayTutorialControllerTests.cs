/*
 * Tests how GameplayTutorialController moves through its steps. NextStep starts the first step,
 * and each step's completion event then leads to the next, with a goal announcement and a command
 * sent for every index reached. The tests drive this with fake steps, or with real item steps
 * where zones matter, and read the result from the controller's events and the rig's commands.
 * Console jumps enter the same sequence from outside, directly or through the static
 * TutorialConsoleTargets.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.Steps;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// The console target is static, so these tests share a collection, which xUnit does not run in
/// parallel with itself.
/// </summary>
[Collection(TutorialStatics.Name)]
public sealed class GameplayTutorialControllerTests
{
    private sealed class FakeStep : ITutorialStep
    {
        public event Action? OnCompleted;

        public int Starts { get; private set; }

        public void OnStart(TutorialController? tutorialController) => Starts++;

        /// <summary>
        /// Raises the event on each call, with no guard, so a test can end a step twice or after it
        /// was abandoned.
        /// </summary>
        public void OnEnd() => OnCompleted?.Invoke();
    }

    private static (TutorialRig Rig, GameplayTutorialController Controller) Controller(params ITutorialStep[] steps)
    {
        var rig = new TutorialRig();
        var controller = rig.Test.World.CreateObject("Controller").AddComponent<GameplayTutorialController>();
        controller.Link = rig.Link;
        controller.Steps = steps;
        return (rig, controller);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(15)]
    public void Finishing_every_step_announces_and_sends_each_index_then_ends_the_tutorial(int count)
    {
        var steps = Enumerable.Range(0, count).Select(_ => new FakeStep()).ToArray();
        var (rig, controller) = Controller(steps);
        var order = new List<string>();
        controller.OnStepGoalReached += i => order.Add("reached " + i);
        controller.OnTutorialEnd += () => order.Add("end");
        controller.NextStep();
        foreach (var step in steps)
            step.OnEnd();

        // There is one index more than there are steps: a single step gives "reached 0", "reached
        // 1" and then "end". Afterwards StepIndex equals the count while CurrentStep remains the
        // last step.
        var expected = Enumerable.Range(0, count + 1).Select(i => "reached " + i).Append("end");
        Assert.Equal(expected, order);
        Assert.Equal(Enumerable.Range(0, count + 1).Select(i => (byte)i), rig.Commands.Select(c => c.CurrentStep));
        Assert.All(rig.Commands, c => Assert.True(c.IsNewStep));
        Assert.All(steps, s => Assert.Equal(1, s.Starts));
        Assert.Same(steps[^1], controller.CurrentStep);
        Assert.Equal(count, controller.StepIndex);
    }

    [Fact]
    public void A_step_ended_twice_advances_once()
    {
        var first = new FakeStep();
        var (_, controller) = Controller(first, new FakeStep(), new FakeStep());
        controller.NextStep();
        first.OnEnd();
        // By now the second step is running, so this late completion must be ignored; otherwise
        // the index would be 2.
        first.OnEnd();
        Assert.Equal(1, controller.StepIndex);
    }

    [Theory]
    [InlineData("shared zone", true)]
    [InlineData("own zones", false)]
    public void Zones_switch_between_steps_and_a_shared_zone_stays_on(string name, bool shared)
    {
        var rig = new TutorialRig();
        var zoneA = rig.Test.World.CreateObject("Zone A");
        var zoneB = shared ? zoneA : rig.Test.World.CreateObject("Zone B");
        zoneA.SetActive(false);
        zoneB.SetActive(false);
        var first = rig.Step<TutorialUseItem>("First");
        var second = rig.Step<TutorialUseItem>("Second");
        first.ZoneObject = zoneA.Transform;
        second.ZoneObject = zoneB.Transform;
        var toggles = 0;
        // Counts how often zone A is switched off. The final active state alone would not reveal a
        // shared zone that was turned off and on again between the steps.
        zoneA.Transform.Owner.AddComponent<ToggleCounter>().Toggled = () => toggles++;
        var controller = rig.Test.World.CreateObject("Controller").AddComponent<GameplayTutorialController>();
        controller.Link = rig.Link;
        controller.Steps = [first, second];

        controller.NextStep();
        // Completes the first item step, which makes the controller start the second and change
        // zones.
        first.OnUpdateMainSlot();

        Assert.True(zoneB.ActiveSelf, name);
        Assert.Equal(shared, zoneA.ActiveSelf);
        Assert.Equal(shared ? 0 : 1, toggles);
    }

    /// <summary>
    /// World X and Z are rounded to whole numbers and sent as the checkpoint's X and Y. Halves go
    /// to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData("no checkpoint", false, 0f, 0f, 0, 0)]
    [InlineData("rounded to nearest", true, 12.4f, -3.6f, 12, -4)]
    [InlineData("halves go to even", true, 2.5f, 3.5f, 2, 4)]
    public void A_console_jump_starts_the_step_and_sends_its_checkpoint_when_it_has_one(string name, bool hasCheckpoint, float x, float z, int sentX, int sentZ)
    {
        var steps = new[] { new FakeStep(), new FakeStep(), new FakeStep() };
        var (rig, controller) = Controller(steps);
        if (hasCheckpoint)
        {
            var checkpoint = rig.Test.World.CreateObject("Checkpoint");
            checkpoint.Transform.Position = new Vector3(x, 0f, z);
            controller.StepCheckpoints[2] = checkpoint.Transform;
        }
        var reached = new List<int>();
        controller.OnStepGoalReached += reached.Add;
        controller.NextStep();
        // Drops the command sent for step 0, so that what remains comes from the jump.
        rig.Sent.Clear();

        controller.ConsoleSetTutorialCheckpoint(2);

        Assert.Equal([0, 2], reached);
        Assert.Equal(1, steps[2].Starts);
        Assert.Same(steps[2], controller.CurrentStep);
        // A command without a checkpoint has the default position, which is how the two are told
        // apart. A test checkpoint that rounds to the origin would therefore not be counted.
        var checkpoints = rig.Commands.Where(c => c.CheckpointPosition != default).ToList();
        Assert.Equal(hasCheckpoint ? 1 : 0, checkpoints.Count);
        if (hasCheckpoint)
        {
            Assert.Equal((Kit.Numerics.FP)sentX, checkpoints[0].CheckpointPosition.X);
            Assert.Equal((Kit.Numerics.FP)sentZ, checkpoints[0].CheckpointPosition.Y);
            Assert.Equal(2, checkpoints[0].CurrentStep);
        }
        // The abandoned step no longer advances the tutorial.
        steps[0].OnEnd();
        Assert.True(controller.StepIndex == 2, name);
    }

    /// <summary>
    /// Valid targets for three steps are 0 to 2. Index 3 is refused as well, although finishing the
    /// last step does bring StepIndex to 3.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_console_jump_outside_the_steps_changes_nothing(int target)
    {
        var (rig, controller) = Controller(new FakeStep(), new FakeStep(), new FakeStep());
        controller.NextStep();
        rig.Sent.Clear();
        controller.ConsoleSetTutorialCheckpoint(target);
        Assert.Equal(0, controller.StepIndex);
        Assert.Empty(rig.Sent);
    }

    [Fact]
    public void The_console_command_reaches_the_running_controller_until_it_is_destroyed()
    {
        var steps = new[] { new FakeStep(), new FakeStep() };
        var (rig, controller) = Controller(steps);
        controller.NextStep();
        Assert.True(TutorialConsoleTargets.RaiseCheckpoint(1));
        Assert.Equal(1, controller.StepIndex);
        controller.Owner.Destroy();
        // The destruction is given a world step to take effect before the command is raised again;
        // the index then has to stay at 1.
        rig.Test.Step();
        TutorialConsoleTargets.RaiseCheckpoint(0);
        Assert.Equal(1, controller.StepIndex);
    }

    private sealed class ToggleCounter : Behaviour
    {
        public Action? Toggled { get; set; }

        /// <summary>
        /// Hooks the disable callback alone, so switching the zone on is not counted.
        /// </summary>
        protected override void OnDisable() => Toggled?.Invoke();
    }
}
