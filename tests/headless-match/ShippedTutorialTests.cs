/*
 * Plays the tutorial without a client by sending the step commands a client would send, a few
 * ticks apart. Script gives the order of the commands, Checkpoints the position some of them
 * carry, and Play runs them and returns the checksums with an End read from the last frame. The
 * test compares three such runs, two plain and one with a sync test rollback of 4, then checks the
 * end state of the first.
 */
using Sim;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.HeadlessMatch.Tests;

/// <summary>The shipped tutorial played as the client's tutorial drives it: every step begun, then started, then the end marker.</summary>
public class ShippedTutorialTests
{
    /// <summary>
    /// Ticks stepped after each command before the next one is sent.
    /// </summary>
    private const int Gap = 3;

    // Where the client puts the player back, by step; never the origin, which the command reads as "no checkpoint".
    private static readonly Dictionary<int, FPVector2> Checkpoints = new()
    {
        [4] = new FPVector2(-20, 0),
        [9] = new FPVector2(18, -2),
        [11] = new FPVector2(0, 16),
    };

    /// <summary>
    /// Yields (0, true), (0, false), (1, true) and so on to (14, false), then (15, true) alone: 31
    /// commands, which at Gap 3 take 93 ticks.
    /// </summary>
    private static IEnumerable<(int Step, bool IsNew)> Script() =>
        Enumerable.Range(0, 15).SelectMany(n => new[] { (n, true), (n, false) }).Append((15, true));

    [Fact]
    public void The_shipped_tutorial_plays_every_step_to_the_end_with_the_same_checksums_twice_and_under_the_sync_test()
    {
        var (once, endOnce) = Play(0);
        var (again, _) = Play(0);
        var (synced, _) = Play(4);

        Assert.Equal(once, again);
        Assert.Equal(once, synced);
        Assert.Equal(15, endOnce.Step);
        Assert.Equal([6, 7, 9, 11, 12, 13, 14], endOnce.SpawnSteps);
        Assert.Equal(new FPVector2(0, 26), endOnce.Player);
        Assert.True(endOnce.Frozen, "the player's input is not frozen after the end marker");
        // Guards the table itself: a zero entry would look the same as the default sent for steps
        // without a checkpoint.
        Assert.DoesNotContain(FPVector2.Zero, Checkpoints.Values);
    }

    /// <summary>
    /// What the last frame shows: the step reached, the steps whose spawn list is not empty, the
    /// player's position and whether any input is frozen.
    /// </summary>
    private sealed record End(int Step, int[] SpawnSteps, FPVector2 Player, bool Frozen);

    private static readonly int[] Steps = [.. Enumerable.Range(0, 16)];

    private static (List<ulong> Checksums, End End) Play(int rollback)
    {
        using var run = new HeadlessMatchRun(new MatchOptions { Mode = GameMode.Tutorial, Map = "Tutorial", Bots = 0, Players = 1, SyncTestRollback = rollback }, ShippedContent.Assets);
        // The 120 tick cap keeps a match that never starts from looping forever; the assert after
        // it then reports the state.
        while (run.State != MatchState.Started && run.Tick < 120)
            run.Step();
        Assert.Equal(MatchState.Started, run.State);
        foreach (var (step, isNew) in Script())
        {
            // A position goes out only with the second command of steps 4, 9 and 11. The first
            // command of those steps, like both of the others, carries the default, which is zero.
            var checkpoint = !isNew && Checkpoints.TryGetValue(step, out var at) ? at : default;
            run.Send(new TutorialStepCommand { CurrentStep = (byte)step, IsNewStep = isNew, CheckpointPosition = checkpoint });
            for (var i = 0; i < Gap; i++)
                run.Step();
        }

        for (var i = 0; i < 30; i++)
            run.Step();
        Assert.Null(run.SyncTestFailure);
        var frame = run.Frame;
        var tutorial = frame.GetSingleton<TutorialMatchMode>();
        var spawns = frame.Get<TutorialSpawns>(frame.GetSingletonEntity<TutorialMatchMode>()).ResolveEntities(frame);
        var player = frame.Get<Transform2D>(tutorial.LocalEntity).Position;
        var frozen = frame.Get<Actor>(tutorial.LocalEntity).FrozenInputs != 0;
        // Steps without an entry and steps whose list is empty are both left out; going through
        // Steps in order keeps the result ascending for the comparison.
        var spawnSteps = Steps.Where(step => spawns.TryGetValue(step, out var list) && list.ResolveList(frame).Count > 0).ToArray();
        return ([.. run.Result().Checksums], new End(tutorial.CurrentStep, spawnSteps, player, frozen));
    }
}
