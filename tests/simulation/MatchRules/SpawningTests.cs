/*
 * Checks where actors land when a match spawns them, alone or in teams, and that the positions
 * they claim are released when play starts. Spawned creates the match, lets one player join beside
 * the bots and runs long enough for them to arrive. The tests read positions and free lists from
 * the resulting frame. The last two compare checksums, between session kinds and between matches
 * played one after another.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.MatchRules;

public class SpawningTests
{
    // The solo slices of the match arena: one position each; slice 1's lies 2 units off its nearest cell, slice 2's 3.5 units.
    private static readonly FPVector2[] SoloSlicePositions = [new(-6, -6), new(6, 0), new(FP.FromRaw(9 * 65536 + 32768), 0), new(0, 6)];

    /// <summary>
    /// The run grows with the bots, 30 ticks for 4 and 35 for 5, so that the last one has spawned
    /// too. Zero teams means a solo match.
    /// </summary>
    private static Scenario Spawned(byte teams, int bots, ScenarioSession session = ScenarioSession.Direct)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, NumberOfTeams = teams, Session = session });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, bots).Join(2, 0, new RuntimePlayer { Team = 0 });
        scenario.Run(5 * bots + 10);
        return scenario;
    }

    [Fact]
    public void Solo_actors_take_the_slices_in_rotation_from_the_drawn_first_slice_and_snap_only_when_near_a_cell()
    {
        using var scenario = Spawned(0, 4);
        var positions = scenario.Actors.Select(scenario.PositionOf).ToArray();
        // The first slice is drawn, so it is recovered from where the first actor stands. An
        // unknown position gives -1, which the range check below rejects.
        var first = Array.IndexOf(SoloSlicePositions, positions[0]);

        Assert.InRange(first, 0, 3);
        // The rotation wraps around: with first = 2 the actors land on (9.5, 0), (0, 6), (-6, -6)
        // and (6, 0). The 9.5 is off the grid, as that position is too far from a cell to snap.
        FPVector2[] expected = [.. Enumerable.Range(0, 4).Select(i => SoloSlicePositions[(first + i) % 4])];
        Assert.Equal(expected, positions[..4]);

        // Every slice's only position is taken: the fifth actor gets its slice's authored position.
        Assert.Equal(SoloSlicePositions[first], positions[4]);
    }

    [Fact]
    public void Teammates_land_on_distinct_cells_near_their_team()
    {
        using var scenario = Spawned(2, 5);
        var frame = scenario.Frame;
        var actors = scenario.Actors;
        var positions = actors.Select(scenario.PositionOf).ToArray();

        Assert.Equal(6, actors.Length);
        Assert.Equal(6, positions.Distinct().Count());
        // Cells lie at multiples of 2 units and one unit is 65536 raw, so a remainder on either
        // axis means the actor stands off the grid.
        Assert.All(positions, p => Assert.True(p.X.RawValue % (2 * 65536) == 0 && p.Y.RawValue % (2 * 65536) == 0, $"{p} is not a cell"));
        var teams = actors.Select(a => frame.Get<Actor>(a).TeamId).ToArray();
        Assert.Equal(2, teams.Distinct().Count());

        // Teammates gather around their team's point: offsets of -3 to 2 units, snapped to cells 2 units apart.
        foreach (var team in actors.GroupBy(a => frame.Get<Actor>(a).TeamId))
        {
            var members = team.Select(scenario.PositionOf).ToArray();
            // Offsets span 5 units on an axis and snapping may add about 1 at either end, so two
            // members are at most 7 apart per axis, or 9.9 diagonally.
            Assert.All(members, m => Assert.True(FPVector2.Distance(m, members[0]) <= 10, $"{m} is far from {members[0]}"));
        }
    }

    [Fact]
    public void At_the_start_of_play_every_authored_position_is_free_again()
    {
        using var scenario = Spawned(0, 4);
        var spawn = scenario.Frame.GetSingleton<SpawnActorMatchComponent>();
        // Five actors have used up the four slices, so slice 0 must have no free position. A
        // missing list and an empty one both count as that.
        Assert.False(ActorSpawnHelper.TryGetFreeList(scenario.Frame, ref spawn, 0, out var before) && before.Count > 0);

        scenario.Run(420);
        Assert.Equal(MatchState.Started, scenario.Frame.GetSingleton<Sim.Match>().State);
        // The component is read again because the first copy dates from before the 420 ticks.
        spawn = scenario.Frame.GetSingleton<SpawnActorMatchComponent>();
        for (var slice = 0; slice < 4; slice++)
        {
            Assert.True(ActorSpawnHelper.TryGetFreeList(scenario.Frame, ref spawn, slice, out var free));
            Assert.Equal(1, free.Count);
        }
    }

    public static TheoryData<string, byte> Sessions => new()
    {
        { "solo", 0 },
        { "teams", 2 },
    };

    // The free positions, claims and cell states are frame state: rolled back and re-simulated every tick they agree.
    [Theory]
    [MemberData(nameof(Sessions))]
    public void Spawning_gives_the_same_checksums_under_the_sync_test_as_run_directly(string @case, byte teams)
    {
        List<ulong> Run(ScenarioSession session)
        {
            using var scenario = Spawned(teams, 5, session);
            return scenario.Checksums;
        }

        Assert.Equal(Run(ScenarioSession.Direct), Run(ScenarioSession.SyncTest));
        Assert.NotNull(@case);
    }

    /// <summary>
    /// Solo and team matches alternate in one process. State left in statics or caches by one match
    /// would change the checksums of the next, so both kinds are replayed after the other has run.
    /// </summary>
    [Fact]
    public void Two_matches_one_after_another_in_one_process_give_the_checksums_of_each_alone()
    {
        List<ulong> Run(byte teams)
        {
            using var scenario = Spawned(teams, 5);
            return scenario.Checksums;
        }

        var solo = Run(0);
        var team = Run(2);
        Assert.Equal(solo, Run(0));
        Assert.Equal(team, Run(2));
    }
}
