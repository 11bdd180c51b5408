/*
 * Checks that offline and online sessions reach the same simulation results and that ticks run
 * only when they should. RunOffline plays the scripted commands and inputs with both slots local
 * and returns the checksum of each tick, which the online and multi-threaded runs must match. The
 * remaining tests cover the prediction window, the Runner's clock, culling on predicted ticks,
 * allocation per tick and replay recording. Sessions are built from the toy simulation, and most
 * get their input from a PollInput callback.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Sessions;

public unsafe class SessionTests
{
    private const int Ticks = 90;

    /// <summary>Commands both runs send: (tick, slot, command).</summary>
    private static readonly (int Tick, int Slot, Func<Kit.Commands.DeterministicCommand> Make)[] Script =
    [
        (1, 0, () => new SpawnCommand { Count = 6 }),
        (2, 0, () => new SpawnCommand { Count = 5 }),
        (20, 1, () => new PushCommand { Target = new EntityRef(1, 1), Force = new FPVector2(3, 1) }),
        (33, 0, () => new PushCommand { Target = new EntityRef(0, 1), Force = new FPVector2(-2, 4) }),
        (34, 1, () => new SpawnCommand { Count = 3 }),
    ];

    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 8)]
    [InlineData(7, 8)]
    public void An_online_session_fed_delayed_inputs_verifies_the_same_checksums_as_an_offline_one(int delay, int window)
    {
        var offline = RunOffline(workers: 1);
        var relay = new LocalRelay(2, delay);
        var transports = new[] { relay.Connect(0), relay.Connect(1) };
        // Each session owns one slot and learns the other's input only through the relay, whereas
        // the offline reference run owns both.
        var sessions = new[] { 0, 1 }.Select(slot => new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [slot]), transports[slot], window) { PollInput = ToySessions.ScriptedInput }).ToArray();
        var online = sessions.Select(ToySessions.RecordChecksums).ToArray();
        var aheadSeen = 0;
        for (var tick = 1; tick <= Ticks; tick++)
        {
            // Commands are handed over before any session advances, the same order as in
            // RunOffline, so that they land on the same ticks in both runs.
            foreach (var (at, slot, make) in Script)
            {
                if (at == tick)
                    sessions[slot].SendCommand(make(), slot);
            }

            foreach (var session in sessions)
            {
                session.AdvanceTicks(1);
                aheadSeen = Math.Max(aheadSeen, session.Predicted.Number - session.Verified.Number);
            }
        }

        // With a delay, the last ticks are still unconfirmed when the loop ends. Flushing followed
        // by AdvanceTicks(0) takes them in without starting new local ticks; otherwise the online
        // records would end short of the offline ones.
        foreach (var transport in transports)
            transport.Flushing = true;
        foreach (var session in sessions)
            session.AdvanceTicks(0);

        Assert.Equal(offline, online[0]);
        Assert.Equal(offline, online[1]);
        // Prediction must really have happened: the lead has to reach at least 1, 3 and 7 ticks
        // for delays 0, 3 and 7, and may not pass the window.
        Assert.InRange(aheadSeen, Math.Max(1, Math.Min(delay, window)), window);
        // Guards against a checksum that barely changes, which would make the equalities above
        // meaningless: more than 45 distinct values are needed.
        Assert.True(offline.Values.Distinct().Count() > Ticks / 2);
    }

    [Fact]
    public void A_threaded_filter_gives_the_same_checksums_with_one_and_with_eight_workers()
    {
        // The extra spawns run on ticks 3 to 30, 28 commands of 16 each, giving the threaded
        // filter 448 more bodies to divide among workers.
        var one = RunOffline(workers: 1, spawnTicks: 30);
        var eight = RunOffline(workers: 8, spawnTicks: 30);

        Assert.Equal(one, eight);
    }

    [Fact]
    public void The_local_slot_is_polled_once_per_local_tick_and_prediction_stops_at_the_window()
    {
        var relay = new LocalRelay(2);
        // The other slot is connected but silent, so nothing can be verified and the session has
        // only its prediction window to run in.
        relay.Connect(1);
        var polls = new List<int>();
        using var session = new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()), relay.Connect(0), predictionWindow: 4)
        {
            PollInput = (slot, tick, input) => polls.Add(tick),
        };

        // Ten ticks are asked for, but the session stops at four, and the input is not polled for
        // the ticks it refuses.
        session.AdvanceTicks(10);

        Assert.Equal([1, 2, 3, 4], polls);
        Assert.Equal(4, session.Predicted.Number);
        Assert.Equal(0, session.Verified.Number);
        Assert.False(session.Predicted.Verified);
    }

    [Fact]
    public void The_clock_runs_the_ticks_that_are_due()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()));
        var runner = new Runner(session);

        // Half a second gives 30 ticks at 60 a second. Neither following half-tick update is
        // enough alone, but the fraction carries over and together they make tick 31.
        runner.Update(0.5);
        runner.Update(1.0 / 120);
        runner.Update(1.0 / 120);

        Assert.Equal(31, session.Verified.Number);
        Assert.True(session.Verified.Verified);
    }

    // A session held to a few ticks an update runs no more, and does not catch the time it let go up afterwards.
    [Theory]
    [InlineData("free: half a second is 30 ticks, then one", null, 31)]
    [InlineData("one a frame: a slow frame is one tick, the next frame one more", 1, 2)]
    [InlineData("three a frame", 3, 4)]
    [InlineData("none a frame: the clock stands", 0, 0)]
    public void A_session_held_to_some_ticks_an_update_runs_no_more_and_lets_the_rest_go(string because, int? most, int ticks)
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems())) { MaxTicksPerUpdate = most };
        var runner = new Runner(session);

        // This update owes 30 ticks and the next owes one. With a limit of 3 that gives 3 + 1 = 4:
        // the 27 ticks beyond the limit are not made up later.
        runner.Update(0.5);
        runner.Update(1.0 / 60);

        Assert.True(ticks == session.Verified.Number, because);
    }

    public static TheoryData<string, bool, int, bool> Culls => new()
    {
        { "near, predicted", false, 5, false },
        { "far, predicted", false, 50, true },
        { "far, verified", true, 50, false },
    };

    [Theory]
    [MemberData(nameof(Culls))]
    public void Culling_skips_entities_outside_the_prediction_area_on_predicted_ticks_only(string because, bool verified, int distance, bool culled)
    {
        var simulation = ToyWorld.CreateSimulation([new BodyCulling(), new ToyCommandSystem(), new ToyPilotSystem()]);
        // The area is centred on the origin with a reach of 20, so the test distance of 5 lies
        // inside and 50 outside.
        simulation.SetPredictionArea(new FPVector3(0, 0, 0), 20);
        using var frame = ToyWorld.Start(simulation);
        var entity = frame.Create();
        frame.Add(entity, new Body { Position = new FPVector2(distance, 0) });
        frame.Add(entity, new Pilot { Player = 1 });
        var input = new TickInput(2, simulation.Input.Size) { Tick = 1 };
        var move = new ToyInput { Move = new FPVector2(4, 0) };
        // The input goes into the tick as raw bytes in slot 0, which drives the pilot whose Player
        // is 1: player numbers start at one, slots at zero.
        new ReadOnlySpan<byte>(&move, sizeof(ToyInput)).CopyTo(input.InputOf(0));

        simulation.SimulateTick(frame, input, verified);

        Assert.True(frame.IsCulled(entity) == culled, because);
        // A culled body keeps zero velocity because the pilot system passed it over. Otherwise the
        // move of length 4 comes out as a velocity of length 1.
        Assert.Equal(culled ? FPVector2.Zero : new FPVector2(1, 0), frame.Get<Body>(entity).Velocity);
    }

    // The session's own share of a local tick (its confirmed record and each local payload) is filled
    // again every tick; the systems are left out so that only the session's work is counted.
    [Theory]
    [InlineData("one local slot of two", 2, new[] { 0 })]
    [InlineData("every slot of 64 local", 64, null)]
    public void A_warm_offline_session_confirms_its_local_ticks_without_allocating(string because, int players, int[]? localSlots)
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation([], playerCount: players, localSlots: localSlots ?? [.. Enumerable.Range(0, players)]))
        {
            PollInput = ToySessions.ScriptedInput,
        };
        // Warm-up: buffers that are created once and then reused must exist before counting
        // starts.
        session.AdvanceTicks(3);

        // The counter covers the current thread only, and the check is for equality, so a single
        // small allocation in the 30 ticks fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        session.AdvanceTicks(30);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() == before, because);
        // Shows that the measured ticks really ran: 3 warm-up ticks plus 30.
        Assert.Equal(33, session.Verified.Number);
    }

    // A replay keeps its own copy of each tick the session confirmed, though the session fills one record again.
    [Fact]
    public void A_replay_recorded_from_an_offline_session_keeps_every_tick_s_own_inputs()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems())) { PollInput = ToySessions.ScriptedInput };
        var replay = Kit.Replays.Replay.Record(session);
        session.SendCommand(new SpawnCommand { Count = 4 });
        session.AdvanceTicks(40);

        Assert.Equal(Enumerable.Range(1, 40), replay.Ticks.Select(t => t.Tick));
        // Arrays are compared by reference here, so 40 distinct payloads means each tick holds its
        // own copy and not the session's reused buffer.
        Assert.Equal(40, replay.Ticks.Select(t => t.Slots[0].Payload).Distinct().Count());
        // Playback starts from the byte form, so writing and parsing the replay are exercised
        // along with the recorded inputs.
        using var playback = new Kit.Replays.ReplaySession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()), Kit.Replays.Replay.FromBytes(replay.ToBytes()));
        Assert.True(playback.PlayToEnd());
    }

    /// <summary>
    /// Both slots are local, so every tick is confirmed without a relay. The recorder is attached
    /// before the first tick, and the result maps tick number to checksum.
    /// </summary>
    private static SortedDictionary<int, ulong> RunOffline(int workers, int spawnTicks = 0)
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [0, 1], workers: workers))
        {
            PollInput = ToySessions.ScriptedInput,
        };
        var checksums = ToySessions.RecordChecksums(session);
        for (var tick = 1; tick <= Ticks; tick++)
        {
            foreach (var (at, slot, make) in Script)
            {
                if (at == tick)
                    session.SendCommand(make(), slot);
            }

            // Extra spawns begin at tick 3, after the script's own spawns on ticks 1 and 2; the
            // default of 0 adds none.
            if (tick <= spawnTicks && tick > 2)
                session.SendCommand(new SpawnCommand { Count = 16 }, 0);
            session.AdvanceTicks(1);
        }

        return checksums;
    }

    /// <summary>
    /// Supplies only the position to test; the base class decides which entities are culled.
    /// </summary>
    private sealed class BodyCulling : Kit.Systems.CullingSystem<ToyFrame, Body>
    {
        protected override FPVector2 PositionOf(Body* component) => component->Position;
    }
}
