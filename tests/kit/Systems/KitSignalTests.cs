/*
 * Checks signals the kit raises itself, together with online input handling and the prediction
 * area. The signal tests give small watcher systems a shared log, drive a frame or an offline
 * session, and compare the log lines with the expected ones. The online test plays one real
 * session against a hand-driven peer on a local relay. Simulations come from ToyWorld.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Systems;

public unsafe class KitSignalTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty log.
    /// </summary>
    private readonly List<string> _log = [];

    [Fact]
    public void Component_added_and_removed_signals_reach_enabled_implementers_of_that_type_only()
    {
        var watcher = new BodyWatcher("w", _log);
        var sleeper = new BodyWatcher("s", _log, startEnabled: false);
        var simulation = ToyWorld.CreateSimulation([watcher, sleeper]);
        using var frame = ToyWorld.Start(simulation);
        var entity = frame.Create();

        frame.Add(entity, new Body { Steps = 4 });
        frame.Add(entity, new Pilot { Player = 1 });
        // Changing Steps from 4 to 9 after the add shows that the removal handler sees the
        // component's current value, while its data is still readable. The Pilot added above must
        // leave no line.
        frame.GetPointer<Body>(entity)->Steps = 9;
        frame.Destroy(entity);

        Assert.Equal(["w added 4", "w removed 9"], _log);
    }

    [Fact]
    public void A_join_record_is_signalled_on_the_tick_that_carries_it_and_kept_for_its_slot()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation([new PlayerWatcher(_log)], localSlots: [0, 1]));
        session.AdvanceTicks(1);

        // Sent after tick 1, so tick 2 carries the record. The session then runs on through tick
        // 3, and the single log line shows that the signal is not repeated.
        session.SendPlayerData(1, [4, 2]);
        session.AdvanceTicks(2);

        Assert.Equal(["player 1 at tick 2"], _log);
        Assert.Equal([4, 2], session.Simulation.GetPlayerData(1));
        Assert.Null(session.Simulation.GetPlayerData(0));
    }

    [Fact]
    public void A_peer_sending_garbage_gets_an_empty_input_and_a_logged_reason_while_the_match_goes_on()
    {
        // The relay has two places: the session under test takes slot 0 and the rogue slot 1,
        // whose bytes the test writes by hand.
        var relay = new LocalRelay(2);
        var rogue = relay.Connect(1);
        using var session = new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()), relay.Connect(0)) { PollInput = ToySessions.ScriptedInput };
        session.Log = _log.Add;

        for (var tick = 1; tick <= 5; tick++)
        {
            // The rogue sends before the session advances, so both slots have input for the tick
            // and it can be verified. Only tick 3 carries garbage; the other ticks send an empty
            // payload, which must not be logged, as the single log entry shows.
            rogue.SendInput(1, tick, tick == 3 ? [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] : []);
            session.AdvanceTicks(1);
        }

        Assert.Equal(5, session.Verified.Number);
        Assert.Single(_log);
        Assert.Contains("Tick 3", _log[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("exactly on the radius plus the extra", 0, true)]
    [InlineData("a radius one raw unit short", 1, false)]
    public void The_prediction_area_test_is_inclusive_at_its_edge(string because, long shortRaw, bool inside)
    {
        var simulation = ToyWorld.CreateSimulation([]);
        // From (10, 20) to (13, 24) the offsets are 3 and 4, so the distance is 5: exactly the
        // radius 3 plus the extra 2. The height 99 must not count, or the first case would fall
        // outside. One raw unit off the radius is enough to exclude the point.
        simulation.SetPredictionArea(new FPVector3(10, 99, 20), FP.FromRaw((3L << 16) - shortRaw));
        using var frame = ToyWorld.Start(simulation);
        var position = new FPVector2(13, 24);

        Assert.True(frame.IsInPredictionArea(position, 2) == inside, because);
    }

    private sealed class BodyWatcher(string name, List<string> log, bool startEnabled = true) : SystemSignalsOnly<ToyFrame>, ISignalOnComponentAdded<Body>, ISignalOnComponentRemoved<Body>
    {
        public override bool StartEnabled => startEnabled;

        /// <summary>
        /// Steps is read when the signal arrives, so the line records the component's value at that
        /// moment.
        /// </summary>
        public void OnAdded(FrameBase frame, EntityRef entity, ref Body component) => log.Add($"{name} added {component.Steps}");

        public void OnRemoved(FrameBase frame, EntityRef entity, ref Body component) => log.Add($"{name} removed {component.Steps}");
    }

    private sealed class PlayerWatcher(List<string> log) : SystemSignalsOnly<ToyFrame>, ISignalOnPlayerDataSet
    {
        /// <summary>
        /// Slot counts from 0, so data sent for slot 1 is logged as player 1.
        /// </summary>
        public void OnPlayerDataSet(FrameBase frame, PlayerRef player) => log.Add($"player {player.Slot} at tick {frame.Number}");
    }
}
