/*
 * Runs one crowded scripted scene under different worker counts and session kinds and requires the
 * same checksum for each tick. Options places the actors and Script gives them their inputs; both
 * compute everything from the slot or bot number, so two calls build equal scenes and a difference
 * in checksums can only arise while running. The last test uses the same scene to measure what a
 * tick allocates.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

// Its allocation test counts the calling thread, which may run work of other tests' simulations while they share the pool.
[Collection(nameof(TickAllocationTests))]
public class DeterminismScenarioTests
{
    [Fact]
    public void Several_actors_moving_and_dashing_give_the_same_checksum_every_tick_with_1_and_8_workers()
    {
        using var single = Script(new Scenario(Options(ScenarioSession.Direct, workers: 1)));
        using var eight = Script(new Scenario(Options(ScenarioSession.Direct, workers: 8)));

        single.Run(240);
        eight.Run(240);

        Assert.Equal(240, single.Checksums.Count);
        Assert.Equal(single.Checksums, eight.Checksums);
        // Guards against a hollow pass: two frames that stand still would agree as well.
        Assert.True(single.Checksums.Distinct().Count() > 200, "the actors should keep changing the frame");
        // The script holds 141 presses, 45 by players and 96 by bots. They come every 45 or 60
        // ticks while a dash is ready again only after 91, so many are refused and the bound is
        // lower.
        Assert.True(single.EventsOf<EventOnDash>().Count() >= 50, "players and bots should dash several times");
    }

    [Fact]
    public void Several_actors_moving_and_dashing_pass_the_sync_test_with_the_direct_run_checksums()
    {
        using var scenario = Script(new Scenario(Options(ScenarioSession.SyncTest, workers: 8)));

        scenario.Run(240);

        Assert.Null(scenario.SyncTest!.Failure);
        Assert.Equal(Run(ScenarioSession.Direct, workers: 1), scenario.Checksums);
    }

    [Fact]
    public void A_steady_tick_of_moving_aiming_and_dashing_actors_allocates_nothing_on_the_calling_thread()
    {
        using var scenario = Script(new Scenario(Options(ScenarioSession.Direct, workers: 1)));
        scenario.Recorder.Recording = false;
        // Lets first-time work happen before measuring; the first press of every actor falls
        // within these ticks.
        scenario.Run(60);

        var most = 0L;
        for (var i = 0; i < 60; i++)
        {
            scenario.Run(1);
            // Keeps the worst tick instead of a sum or an average, so the failure message gives
            // the size of a single tick's allocation.
            most = Math.Max(most, scenario.LastTickAllocatedBytes);
        }

        Assert.Equal(0, most);
    }

    private static List<ulong> Run(ScenarioSession session, int workers)
    {
        using var scenario = Script(new Scenario(Options(session, workers)));
        scenario.Run(240);
        return scenario.Checksums;
    }

    // 8 players and 24 bots: two slices of 16, crossing each other, running into walls and dashing.
    private static ScenarioOptions Options(ScenarioSession session, int workers)
    {
        var actors = new List<ScenarioActor>();
        for (var i = 0; i < 8; i++)
            actors.Add(ScenarioActor.Player(i, -8 + (i * 2), -8 + i, (byte)(i % 3)) with { Rotation = FP.FromRaw(i * 20000) });
        for (var i = 0; i < 24; i++)
            actors.Add(ScenarioActor.Bot(-9 + (i % 6 * 3), -3 + (i / 6 * 3), (byte)(i % 4)) with { Rotation = FP.FromRaw(i * 15000) });
        return new ScenarioOptions { Actors = actors, WorkerCount = workers, Session = session };
    }

    private static Scenario Script(Scenario scenario)
    {
        var directions = new[] { (1, 0), (0, 1), (-1, 0), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1) };
        for (var slot = 0; slot < 8; slot++)
        {
            var (x, y) = directions[slot];
            scenario.Hold(slot, ScenarioInput.Move(x, y));
            // The start is shifted by the slot so that presses fall on different ticks. The dash
            // tick replaces the held direction with its mirrored one, for example (0, 1) for slot
            // 0.
            for (var tick = 10 + slot; tick < 240; tick += 45)
                scenario.At(tick, slot, ScenarioInput.Move(y, x).With(dash: true));
        }

        for (var bot = 0; bot < 24; bot++)
        {
            var (x, y) = directions[(bot + 3) % 8];
            scenario.HoldBot(bot, ScenarioInput.Move(x, y).Aiming(y, -x));
            for (var tick = 5 + bot; tick < 240; tick += 60)
                scenario.AtBot(tick, bot, ScenarioInput.Move(-x, y).With(dash: true));
        }

        return scenario;
    }
}
