/*
 * Covers recording and playing back matches, and the sync test that hunts for non-determinism.
 * Replay.Record attaches to a session and collects its verified ticks with their checksums; a
 * ReplaySession runs the same systems on those inputs and compares its checksums with the recorded
 * ones. SyncTestSession needs no recording, since it rolls its own ticks back and simulates them
 * again. Both depend on the simulation giving the same result for the same input.
 */
using Tolvaran.Kit.Replays;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Replays;

public unsafe class ReplayTests
{
    private const int Ticks = 80;

    [Fact]
    public void A_replay_of_an_online_match_reproduces_its_checksums_after_a_round_trip_through_bytes()
    {
        var relay = new LocalRelay(2, delayTicks: 2);
        var transports = new[] { relay.Connect(0), relay.Connect(1) };
        var sessions = new[] { 0, 1 }.Select(slot => new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [slot]), transports[slot]) { PollInput = ToySessions.ScriptedInput }).ToArray();
        // Recording starts before the first tick and before the command and player data are sent,
        // so the replay can contain all of them.
        var recorded = Replay.Record(sessions[0]);
        sessions[0].SendCommand(new SpawnCommand { Count = 9 });
        sessions[1].SendPlayerData(1, [1, 2, 3]);
        for (var tick = 0; tick < Ticks; tick++)
        {
            foreach (var session in sessions)
                session.AdvanceTicks(1);
        }

        var replay = Replay.FromBytes(recorded.ToBytes());
        // Plays with slot 1 as the local one although slot 0's session was recorded; the result
        // must not depend on which player is local.
        using var playback = new ReplaySession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [1]), replay);

        // Inputs arrive two ticks late, so the last ticks may not be verified yet when the loop
        // ends. At least 77 of the 80 must be in the replay.
        Assert.True(replay.Ticks.Count > Ticks - 4);
        Assert.True(playback.PlayToEnd());
        Assert.Equal(recorded.Checksums, replay.Checksums);
        Assert.Equal(sessions[0].Verified.CalculateChecksum(), playback.Verified.CalculateChecksum());
        Assert.Equal([1, 2, 3], playback.Simulation.GetPlayerData(1));
    }

    [Fact]
    public void A_replay_whose_inputs_were_changed_reports_the_first_differing_tick_reports_the_first_differing_tick()
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems())) { PollInput = ToySessions.ScriptedInput };
        var replay = Replay.Record(session);
        session.SendCommand(new SpawnCommand { Count = 4 });
        session.AdvanceTicks(30);
        // Rebuilds the replay tick by tick, with one input changed and the recorded checksums
        // kept.
        var tampered = new Replay(replay.RuntimeConfig, replay.PlayerCount);
        for (var i = 0; i < replay.Ticks.Count; i++)
        {
            var tick = replay.Ticks[i];
            // Index 11 holds tick 12, as ticks count from 1. Taking away slot 0's payload there
            // makes tick 12 the first whose checksum differs.
            var slots = i == 11 ? [tick.Slots[0] with { Payload = null }, tick.Slots[1]] : tick.Slots;
            tampered.Add(new VerifiedTick(tick with { Slots = slots }, replay.Checksums[i]));
        }

        using var playback = new ReplaySession(ToyWorld.CreateSimulation(ToyGame.CreateSystems()), tampered);

        Assert.False(playback.PlayToEnd());
        Assert.Equal(12, playback.FirstMismatch);
    }

    /// <summary>
    /// Each entry returns damaged bytes: half the length, the first byte inverted, nothing at all,
    /// or a single bit flipped in the middle or in the last byte.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", bytes => bytes[..(bytes.Length / 2)] },
        { "not a replay", bytes => [.. bytes.Select((b, i) => i == 0 ? (byte)(b ^ 0xFF) : b)] },
        { "empty", _ => [] },
        { "a byte changed in the middle", bytes => [.. bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x01) : b)] },
        { "its hash changed", bytes => [.. bytes.Select((b, i) => i == bytes.Length - 1 ? (byte)(b ^ 0x80) : b)] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_with_a_clear_error(string because, Func<byte[], byte[]> damage)
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems())) { PollInput = ToySessions.ScriptedInput };
        var replay = Replay.Record(session);
        session.AdvanceTicks(5);

        // Catches an exception of any type, so a wrong type or no exception at all fails below
        // with the name of the case.
        var error = Record.Exception(() => Replay.FromBytes(damage(replay.ToBytes())));

        Assert.True(error is InvalidDataException, because);
    }

    [Fact]
    public void The_sync_test_passes_a_deterministic_game()
    {
        // Four workers, so a result that depends on how threads interleave can show up as a
        // difference too.
        using var session = new SyncTestSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [0, 1], workers: 4), rollbackTicks: 5)
        {
            PollInput = ToySessions.ScriptedInput,
        };
        session.SendCommand(new SpawnCommand { Count = 12 });

        session.AdvanceTicks(Ticks);

        Assert.Null(session.Failure);
        Assert.Equal(Ticks, session.Verified.Number);
    }

    [Fact]
    public void The_sync_test_stops_at_the_first_tick_a_non_deterministic_system_changes()
    {
        using var session = new SyncTestSession(ToyWorld.CreateSimulation([.. ToyGame.CreateSystems(), new CountsItsCalls()]))
        {
            PollInput = ToySessions.ScriptedInput,
        };
        session.SendCommand(new SpawnCommand { Count = 3 });

        session.AdvanceTicks(Ticks);

        var failure = Assert.IsType<SyncTestFailure>(session.Failure);
        // The session stops on the failing tick, although 80 were asked for.
        Assert.Equal(failure.Tick, session.Verified.Number);
        // The counter has an effect from its eleventh call. Re-simulated ticks count as calls too,
        // so the failure has to come early in the run.
        Assert.InRange(failure.Tick, 2, 20);
        Assert.Contains("re-simulated: globals hash", failure.Report(), StringComparison.Ordinal);
        // The system touches the globals alone, so the report must not blame an entity.
        Assert.DoesNotContain("entity 0 version", failure.Report(), StringComparison.Ordinal);
    }

    /// <summary>Keeps a count outside the frame, so a re-simulated tick sees another value.</summary>
    private sealed unsafe class CountsItsCalls : SystemMainThread<ToyFrame>
    {
        /// <summary>
        /// Lives in the system and not in the frame, so a rollback does not set it back.
        /// </summary>
        private int _calls;

        public override void Update(ToyFrame frame)
        {
            // The first ten calls change nothing. If call 11 adds 11 to Hello, running the same
            // tick again is a later call and adds more, which changes the globals hash.
            if (++_calls > 10)
                frame.Global->Hello += _calls;
        }
    }
}
