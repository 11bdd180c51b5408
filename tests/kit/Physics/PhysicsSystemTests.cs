/*
 * Checks the trigger signals as systems receive them while a session runs the whole simulation.
 * TriggerWorld supplies the scene, the input and the recorders; a recorder logs verified ticks but
 * adds to the score on predicted ones too, so the checksums also depend on the signals. The
 * offline run is the reference that the delayed online sessions must match, and the sync test
 * compares the simulation with its own re-simulation.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Physics;

public unsafe class PhysicsSystemTests
{
    /// <summary>
    /// Just enough for the last exit: after tick 14 the walker has stood still on ticks 3, 6, 9 and
    /// 12 and is at x 10, which physics sees on tick 15.
    /// </summary>
    private const int Ticks = 16;

    // The physics step sees where the walker stood after the last tick: x 4 on tick 6, x 7 on tick 11.
    private static readonly string[] WalkLog =
    [
        "t6 a:enter S0 E1", "t6 a:stay S0 E1",
        "t7 a:stay S0 E1",
        "t8 a:stay S0 E1",
        "t9 a:stay S0 E1",
        "t10 a:stay S0 E1",
        "t11 a:exit S0 E1", "t11 a:enter E0 E1", "t11 a:stay E0 E1",
        "t12 a:stay E0 E1",
        "t13 a:stay E0 E1",
        "t14 a:stay E0 E1",
        "t15 a:exit E0 E1",
    ];

    [Fact]
    public void A_scripted_walk_signals_enter_stay_and_exit_to_the_enabled_systems()
    {
        var log = new List<string>();
        var late = new TriggerWorld.Recorder("late", [], startEnabled: false);

        RunOffline([new TriggerWorld.Recorder("a", log), late]);

        Assert.Equal(WalkLog, log);
    }

    [Fact]
    public void Signals_reach_implementers_in_system_order_reading_each_bit_just_before_its_call()
    {
        var log = new List<string>();
        var late = new TriggerWorld.Recorder("late", log, startEnabled: false);
        // Both recorders write to one list, which therefore shows the call order. The first
        // enables the second during the enter signal, and the second still gets that same enter.
        var first = new TriggerWorld.Recorder("a", log) { EnablesOnEnter = late };

        RunOffline([first, late], ticks: 7);

        Assert.Equal(
            ["t6 a:enter S0 E1", "t6 late:enter S0 E1", "t6 a:stay S0 E1", "t6 late:stay S0 E1", "t7 a:stay S0 E1", "t7 late:stay S0 E1"],
            log);
    }

    [Theory]
    [InlineData("inputs on time", 0)]
    [InlineData("inputs three ticks late", 3)]
    [InlineData("inputs seven ticks late", 7)]
    public void Rolled_back_ticks_resimulate_the_same_signals_and_checksums(string name, int delay)
    {
        // The offline run has no late inputs, so its log and checksums serve as the expected
        // result.
        var offlineLog = new List<string>();
        var offline = RunOffline([new TriggerWorld.Recorder("a", offlineLog)], ticks: 30);

        var relay = new LocalRelay(2, delay);
        var transports = new[] { relay.Connect(0), relay.Connect(1) };
        var logs = new[] { new List<string>(), new List<string>() };
        var sessions = new[] { 0, 1 }.Select(slot =>
        {
            var simulation = TriggerWorld.CreateSimulation([new TriggerWorld.Recorder("a", logs[slot])], localSlots: [slot]);
            // WalkSystem uses culling, so the area has to hold the whole walk, which ends at x 20
            // after thirty ticks with ten of them standing.
            simulation.SetPredictionArea(FPVector3.Zero, 100);
            return new OnlineSession(simulation, transports[slot], 8) { PollInput = TriggerWorld.WalkInput };
        }).ToArray();
        var checksums = sessions.Select(ToySessions.RecordChecksums).ToArray();
        long predicted = 0;
        for (var tick = 1; tick <= 30; tick++)
        {
            foreach (var session in sessions)
                session.AdvanceTicks(1);
        }

        // Both transports are set to flush before either session advances. Advancing by zero ticks
        // then takes in the outstanding inputs without adding a tick, so the last ticks are
        // verified as well.
        foreach (var transport in transports)
            transport.Flushing = true;
        foreach (var session in sessions)
        {
            session.AdvanceTicks(0);
            predicted += session.PredictedTicksSimulated;
            session.Dispose();
        }

        Assert.True(offline.SequenceEqual(checksums[0]) && offline.SequenceEqual(checksums[1]), $"{name}: verified checksums differ");
        Assert.True(offlineLog.SequenceEqual(logs[0]) && offlineLog.SequenceEqual(logs[1]), $"{name}: {string.Join(" | ", logs[0])}");
        // Without predicted ticks a delayed case would pass without having rolled anything back.
        Assert.True(delay == 0 || predicted > 0, $"{name}: nothing was predicted");
    }

    [Fact]
    public void A_sync_test_rolling_back_every_tick_finds_no_difference()
    {
        using var session = new Kit.Replays.SyncTestSession(TriggerWorld.CreateSimulation([new TriggerWorld.Recorder("a", [])]), rollbackTicks: 4)
        {
            PollInput = TriggerWorld.WalkInput,
        };

        session.AdvanceTicks(Ticks);

        Assert.Null(session.Failure);
        // Shows that the run reached its end and did not stop early.
        Assert.Equal(Ticks, session.Verified.Number);
    }

    private static SortedDictionary<int, ulong> RunOffline(IEnumerable<Kit.Systems.SystemBase> recorders, int ticks = Ticks)
    {
        using var session = new OfflineSession(TriggerWorld.CreateSimulation(recorders)) { PollInput = TriggerWorld.WalkInput };
        // Attached before the first tick so that the checksums start with it; the dictionary fills
        // during AdvanceTicks and outlives the session.
        var checksums = ToySessions.RecordChecksums(session);
        session.AdvanceTicks(ticks);
        return checksums;
    }
}
