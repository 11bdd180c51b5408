/*
 * Checks that the tutorial holds up when a step's pre-spawned entities are missing, and that it is
 * deterministic. The first test plays the same commands in an altered and an intact match and
 * compares the player's freezes. The others play the whole script through Play and compare
 * checksums: side by side against alone, and twice in a row under the sync test session.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;

namespace Sim.Tests.Tutorial;

public class TutorialSafetyTests
{
    /// <summary>
    /// True empties the step's list but keeps its key; false removes the key, so the lookup itself
    /// fails.
    /// </summary>
    public static TheoryData<string, int, bool> MissingSpawns => new()
    {
        { "roll with an empty list", 9, true },
        { "roll without a list", 9, false },
        { "fugitive with an empty list", 11, true },
        { "boss with an empty list", 12, true },
        { "boss without a list", 12, false },
        { "morphing with an empty list", 13, true },
        { "morphing without a list", 13, false },
        { "charged shot without a list", 6, false },
        { "ultimate with an empty list", 14, true },
    };

    // A step whose pre-spawned entities are missing still freezes and releases the player, and touches no other entity.
    [Theory]
    [MemberData(nameof(MissingSpawns))]
    public void A_step_without_its_pre_spawned_entities_still_runs_its_freezes(string @case, int step, bool emptyList)
    {
        using var intact = TutorialScript.Start();
        using var scenario = TutorialScript.Start();
        scenario.During(scenario.Frame.Number + 1, f =>
        {
            var spawns = f.Get<TutorialSpawns>(f.GetSingletonEntity<TutorialMatchMode>()).ResolveEntities(f);
            if (emptyList && spawns.TryGetValue(step, out var list))
                list.ResolveList(f).Clear();
            else
                spawns.Remove(step);
        });
        scenario.Run(1);
        intact.Run(1);
        // Taken after the lists were altered and before any step command, so a later difference
        // can only come from playing the steps.
        var others = OtherPositions(scenario, step);

        foreach (var played in new[] { intact, scenario })
        {
            TutorialScript.Send(played, TutorialScript.Step(step, true));
            TutorialScript.Send(played, TutorialScript.Step(step, false));
            played.During(played.Frame.Number + 1, f => f.Signals.MorphEnd(TutorialScript.Player(played)));
            // Beginning the next step also runs what the tested step leaves to its successor, such
            // as removing the roll shooter. For step 14 the next number is 15, the end marker.
            TutorialScript.Send(played, TutorialScript.Step(step + 1, true));
        }

        var expected = intact.ActorRef(TutorialScript.Player(intact));
        var actual = scenario.ActorRef(TutorialScript.Player(scenario));
        Assert.Equal((expected.FrozenInputs, expected.FrozenCommands), (actual.FrozenInputs, actual.FrozenCommands));
        Assert.Equal(others, OtherPositions(scenario, step));
        Assert.NotNull(@case);
    }

    [Fact]
    public void Two_tutorials_played_side_by_side_give_the_checksums_of_one_played_alone()
    {
        using var alone = TutorialScript.Start();
        Play([alone]);
        using var first = TutorialScript.Start();
        using var second = TutorialScript.Start();

        // Play alternates between the two matches command by command, so state shared between them
        // would show up as a checksum that differs from the match played alone.
        Play([first, second]);

        Assert.Equal(alone.Checksums, first.Checksums);
        Assert.Equal(alone.Checksums, second.Checksums);
    }

    [Fact]
    public void The_whole_scripted_tutorial_passes_the_sync_test_and_repeats_its_checksums_in_one_process()
    {
        using var once = TutorialScript.Start(ScenarioSession.SyncTest);
        Play([once]);
        using var again = TutorialScript.Start(ScenarioSession.SyncTest);
        Play([again]);

        Assert.Equal(once.Checksums, again.Checksums);
        // Keeps the comparison from passing on short or empty lists. The script has 15 * 2 + 1 =
        // 31 commands of 2 ticks each, 62 ticks before the start and the final run are added.
        Assert.True(once.Checksums.Count > 60);
    }

    // The client's order: each step begun, then started, 0 to 14, then the end marker.
    private static IEnumerable<(int Step, bool IsNew)> Script() =>
        Enumerable.Range(0, 15).SelectMany(n => new[] { (n, true), (n, false) }).Append((15, true));

    // The player walks, presses fire and punch, and is put on a checkpoint halfway; the scenarios take each command in turn.
    private static void Play(Scenario[] scenarios)
    {
        foreach (var scenario in scenarios)
            scenario.Hold(0, new Input { MovementDirection = new Tolvaran.Kit.Numerics.FPVector2(1, 0), Fire = Tolvaran.Kit.Input.Button.FromHeld(true), Punch = Tolvaran.Kit.Input.Button.FromHeld(true) });
        foreach (var (step, isNew) in Script())
        {
            var checkpoint = step == 8 && !isNew ? new Tolvaran.Kit.Numerics.FPVector2(-6, 2) : default;
            foreach (var scenario in scenarios)
                TutorialScript.Send(scenario, TutorialScript.Step(step, isNew, checkpoint));
        }

        foreach (var scenario in scenarios)
            scenario.Run(30);
    }

    /// <summary>
    /// Leaves out the tested step and the one after it, whose begin may bring its own entities in:
    /// for step 11 the lists of 6, 7, 9, 13 and 14 remain. Entities no longer in the frame are
    /// skipped, so one that is wrongly destroyed shortens the list and the comparison still fails.
    /// </summary>
    private static List<(EntityRef, Tolvaran.Kit.Numerics.FPVector2)> OtherPositions(Scenario scenario, int step)
    {
        var found = new List<(EntityRef, Tolvaran.Kit.Numerics.FPVector2)>();
        foreach (var other in new[] { 6, 7, 9, 11, 12, 13, 14 }.Where(s => s != step && s != step + 1))
        {
            foreach (var spawn in TutorialScript.SpawnList(scenario.Frame, (TutorialStepType)other))
            {
                if (scenario.Frame.Exists(spawn.Entity))
                    found.Add((spawn.Entity, scenario.PositionOf(spawn.Entity)));
            }
        }

        return found;
    }
}
