/*
 * Checks the single steps of the gameplay tutorial without a running match. Each test builds a
 * fresh TutorialRig, takes a step from it, calls OnStart and then calls the step's event handlers
 * directly with hand-made events, so no simulation has to raise them. The outcome is read mostly
 * from EndCount, which tells whether and how often the step ended, and from what the step still
 * listens to or outlines. OnStart has to come before the first event, and the events a step learns
 * its targets from before the deaths it judges.
 */
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.Steps;
using TutorialChangeGun = Tolvaran.Tutorial.Steps.TutorialChangeGun;
using TutorialCollectItem = Tolvaran.Tutorial.Steps.TutorialCollectItem;
using TutorialRoll = Tolvaran.Tutorial.Steps.TutorialRoll;
using TutorialWalk = Tolvaran.Tutorial.Steps.TutorialWalk;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the tests that carry this name
/// never overlap.
/// </summary>
[Collection(TutorialStatics.Name)]
public sealed class GameplayTutorialStepTests
{
    private static readonly EntityRef Early = new(20, 1);
    /// <summary>
    /// The cases name these by index. The bot test uses the first two as the earlier and the later
    /// bot.
    /// </summary>
    private static readonly EntityRef[] Targets = [new(21, 1), new(22, 1), new(23, 1)];
    private static readonly EntityRef Stranger = new(30, 1);

    /// <summary>
    /// The deaths are indexes into Targets, with -1 for the stranger and -2 for the early target.
    /// Three deaths are not enough by themselves: 0, -1, 1 leaves target 2 alive, so a step that
    /// only counted deaths would fail that case.
    /// </summary>
    [Theory]
    [InlineData("all three die", new[] { 0, 1, 2 }, true)]
    [InlineData("two of three", new[] { 0, 1 }, false)]
    [InlineData("two and a stranger", new[] { 0, -1, 1 }, false)]
    [InlineData("the early target does not count", new[] { -2, 0, 1 }, false)]
    public void Shooting_ends_when_every_target_made_during_the_step_has_died(string name, int[] deaths, bool ends)
    {
        var rig = new TutorialRig();
        var step = rig.Step<TutorialShootTarget>();
        // The early target was made before the step listened: it is never in the list.
        step.OnStart(null);
        foreach (var target in Targets)
            step.OnTargetCreated(new EventOnTargetActorCreated { Entity = target });
        // Read before any death, so that the last check is about what was registered and not about
        // what the kills leave in the list.
        var before = step.TargetsToKill.Count;
        foreach (var death in deaths)
        {
            var victim = death switch
            {
                -1 => Stranger,
                -2 => Early,
                _ => Targets[death],
            };
            step.OnTargetKilled(new EventOnDie { Victim = victim });
        }

        Assert.True(ends == (step.EndCount == 1), name);
        Assert.Equal(3, before);
    }

    /// <summary>
    /// The name has to match exactly: another case or one more letter does not end the step. The
    /// null case sends an event with no item data at all, not an item without a name.
    /// </summary>
    [Theory]
    [InlineData("Pill", true)]
    [InlineData("pill", false)]
    [InlineData("Pills", false)]
    [InlineData("Bandage", false)]
    [InlineData(null, false)]
    public void Collecting_ends_only_on_a_pill(string? itemName, bool ends)
    {
        var rig = new TutorialRig();
        var step = rig.Step<TutorialCollectItem>();
        step.OnStart(null);
        var item = itemName is null ? null : new UsableData { ItemName = itemName };
        step.OnItemLooted(new EventOnItemLooted { itemData = item });
        Assert.Equal(ends ? 1 : 0, step.EndCount);
        // A step stays among the rig's listeners until it ends, so a wrong item must leave it
        // there, ready for the next loot.
        Assert.Equal(!ends, rig.Listeners.Contains(step));
    }

    /// <summary>
    /// Command 2 is the swap; 0 and 1 are use and drop. With two swaps, the first ends the step and
    /// stops the listening, so the second is never delivered and the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData("a swap after two loots", 2, new byte[] { 2 }, 1)]
    [InlineData("two swaps", 2, new byte[] { 2, 2 }, 1)]
    [InlineData("use and drop are not swaps", 1, new byte[] { 0, 1 }, 0)]
    [InlineData("no loot, no swap heard", 0, new byte[] { 2 }, 0)]
    public void Changing_gun_ends_once_on_a_swap_and_lets_go_of_the_slots(string name, int loots, byte[] commands, int ends)
    {
        var rig = new TutorialRig();
        var step = rig.Step<TutorialChangeGun>();
        step.OnStart(null);
        for (var i = 0; i < loots; i++)
            step.OnItemLooted(new EventOnItemLooted());
        foreach (var command in commands)
        {
            // The handler is called directly here, so this check takes the place of the
            // subscription: a command reaches the step only while it listens.
            if (step.IsListeningForSwap)
                step.OnSwapItem(0, command);
        }

        Assert.True(step.EndCount == ends, name);
        // Listening lasts from the first loot to the swap. After one loot with only use and drop
        // it is still on; with no loot it never began.
        Assert.Equal(loots > 0 && ends == 0, step.IsListeningForSwap);
        // For a step that has already ended this is a second end and must not count again; for the
        // others it is the first. Both ways the count is 1 afterwards.
        step.OnEnd();
        Assert.False(step.IsListeningForSwap);
        Assert.Equal(1, step.EndCount);
    }

    /// <summary>
    /// Two bots are made and the second takes the place of the first, so the death of index 0 ends
    /// nothing while that of index 1 does.
    /// </summary>
    [Theory]
    [InlineData("the last bot dies", new[] { 1 }, 1)]
    [InlineData("an earlier bot dies", new[] { 0 }, 0)]
    [InlineData("a stranger dies", new[] { -1 }, 0)]
    public void Fighting_counts_only_the_bot_made_last(string name, int[] deaths, int ends)
    {
        var rig = new TutorialRig();
        var step = rig.Step<TutorialFightBots>();
        step.OnStart(null);
        step.OnBotCreated(new EventOnTargetActorCreated { Entity = Targets[0] });
        step.OnBotCreated(new EventOnTargetActorCreated { Entity = Targets[1] });
        foreach (var death in deaths)
            step.OnBotKilled(new EventOnDie { Victim = death < 0 ? Stranger : Targets[death] });
        Assert.True(step.EndCount == ends, name);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public void Walking_and_rolling_end_after_their_repetitions(int repetitions, int times, bool ends)
    {
        var rig = new TutorialRig();
        var sounds = new PlacedSounds();
        var walk = rig.Step<TutorialWalk>("Walk");
        // Only the walk step is handed these sounds, so what is played below comes from walking
        // and not from rolling.
        walk.Constructor(sounds);
        walk.Repetitions = repetitions;
        var roll = rig.Step<TutorialRoll>("Roll");
        roll.Repetitions = repetitions;
        walk.OnStart(null);
        roll.OnStart(null);
        for (var i = 0; i < times; i++)
        {
            walk.OnWalkStepReached(new EventOnWalkStepReached());
            roll.OnDash(new EventOnDash());
        }

        Assert.Equal(ends ? 1 : 0, walk.EndCount);
        Assert.Equal(ends ? 1 : 0, roll.EndCount);
        // The reached sound plays at each repetition, the last included, while the done sound
        // needs the end. With 3 repetitions and 2 walks there are two reached sounds and no done
        // sound.
        Assert.Equal(times, sounds.Played.Count(p => p == TutorialWalk.ReachedSound));
        Assert.Equal(ends, sounds.Played.Contains(GameplayTutorialStep.StepDoneSound));
    }

    /// <summary>
    /// With an empty list, "all obstacles are gone" would hold from the start. The step must not
    /// take that for finished.
    /// </summary>
    [Fact]
    public void Breaking_obstacles_with_none_listed_never_ends()
    {
        var rig = new TutorialRig();
        var step = rig.Step<TutorialDestroyObstacles>();
        step.OnStart(null);
        step.DestroyedObstacle();
        Assert.Equal(0, step.EndCount);
    }

    [Fact]
    public void An_ended_step_switches_itself_off_and_its_outlines_stop()
    {
        var rig = new TutorialRig();
        var box = rig.Test.World.CreateObject("Box");
        rig.Test.World.CreateObject("Base", box.Transform);
        var visual = rig.Test.World.CreateObject("Visual", box.Transform);
        var step = rig.Step<TutorialCollectItem>();
        step.DroppableObstacle = box.Transform;
        step.OnStart(null);
        // Single also proves that the Base child gets no outline. The reference is kept because
        // the step's list is empty once it has ended.
        var outline = Assert.Single(step.Outlines);
        Assert.Same(visual, outline.Owner);
        Assert.Equal(GameplayTutorialStep.OutlineColor, outline.Color);
        rig.Wait(0.5);
        Assert.InRange(outline.Width, 1f, 4f);

        step.OnItemLooted(new EventOnItemLooted { itemData = new UsableData { ItemName = TutorialCollectItem.PillName } });

        Assert.False(step.Owner.ActiveSelf);
        Assert.False(outline.Enabled);
        Assert.Empty(step.Outlines);
    }
}
