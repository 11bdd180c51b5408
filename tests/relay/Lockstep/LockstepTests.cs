/*
 * Plays lockstep matches through a running relay server and checks what its clients were handed.
 * Most tests join clients through RelayHarness and wrap them in RelaySessions, whose RunTo drives
 * the sessions to a tick while Verified, Checksums and Transports collect results under the
 * client's index. Others go below the sessions, with a bare RelayTransport or raw messages, to
 * control the exact bytes sent. Relay time moves only when a test steps it, so a tick lacking an
 * input stays open until MoveClockWhileWaiting carries the clock past its deadline. Server
 * statistics and DesyncTick show whether anything was refused or diverged.
 */
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Lockstep;

public class LockstepTests
{
    private const int Ticks = 90;

    [Fact]
    public void Three_online_sessions_over_the_relay_verify_the_checksums_of_the_offline_run_tick_by_tick()
    {
        // The reference is the same three-player game played without a relay, so a mistake shared
        // by the three online sessions would still show.
        var offline = RelaySessions.Offline(3, Ticks);
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);

        run.RunTo(Ticks);

        // Checksums past the last tick are cut off before comparing, since a session may have
        // recorded more than the offline run did.
        foreach (var checksums in run.Checksums)
            Assert.Equal(offline, new SortedDictionary<int, ulong>(checksums.Where(c => c.Key <= Ticks).ToDictionary()));
        // Guards the comparison itself: with 90 ticks, more than 45 different checksums are
        // needed, so a game whose state hardly changes could not pass by matching constants.
        Assert.True(offline.Values.Distinct().Count() > Ticks / 2);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
        Assert.Equal(0, relay.Server.Stats.TotalDropped);
    }

    [Fact]
    public void Each_slot_arrives_stamped_with_its_sender_and_whether_the_sender_was_master()
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);

        run.RunTo(5);

        foreach (var ticks in run.Verified)
        {
            // Clients join in the order a, b, c, so a holds slot 0 and is master. The expected
            // flags therefore read true, false, false by slot.
            var confirmed = ticks.Single(t => t.Input.Tick == 2).Input;
            Assert.Equal([true, false, false], confirmed.Slots.Select(s => s.SenderWasMaster));
            Assert.All(confirmed.Slots, s => Assert.NotNull(s.Payload));
        }

        var offline = RelaySessions.Offline(3, 5);
        Assert.All(run.Checksums, checksums => Assert.Equal(offline[5], checksums[5]));
    }

    [Fact]
    public void A_peer_made_to_differ_is_reported_to_every_client_at_the_first_differing_tick()
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        var reported = new List<int>();
        // Collects the event's calls as well as the DesyncTick property, so a second report for a
        // later tick would show up in the list.
        run.Transports[0].DesyncDetected += reported.Add;
        // Adds an entity to the third session's verified frame once tick 39 has been verified.
        // That tick's checksum still agrees with the others, and the extra entity first counts in
        // tick 40, which is the tick expected in the report.
        run.Sessions[2].TickVerified += verified =>
        {
            if (verified.Input.Tick == 39)
                ((ToyFrame)run.Sessions[2].Verified).Create();
        };

        run.RunTo(50);
        // The report comes back from the server after the checksums reached it, so reaching tick
        // 50 does not mean that it has arrived yet.
        relay.Until(() => run.Transports.All(t => t.DesyncTick != null), "every client heard of the desync");

        Assert.All(run.Transports, t => Assert.Equal(40, t.DesyncTick));
        Assert.Equal([40], reported);
        Assert.Equal(run.Checksums[0][39], run.Checksums[2][39]);
        Assert.NotEqual(run.Checksums[0][40], run.Checksums[2][40]);
    }

    [Theory]
    [InlineData("tick zero", 0)]
    [InlineData("tick minus one", -1)]
    [InlineData("the lowest tick", int.MinValue)]
    public void A_forged_checksum_report_changes_nothing_and_a_real_divergence_after_it_is_reported_at_its_tick(string because, int forgedTick)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(5);

        // Written by hand because a session reports only ticks it has verified, and these are zero
        // or below. The client stays in the match, so its genuine reports follow the forged one.
        var forged = new WireWriter().Begin(MessageKind.Checksum);
        forged.WriteInt32(forgedTick);
        forged.WriteUInt64(0xDEADBEEF);
        clients[1].SendRaw(forged.Written);
        run.Sessions[2].TickVerified += verified =>
        {
            if (verified.Input.Tick == 39)
                ((ToyFrame)run.Sessions[2].Verified).Create();
        };
        run.RunTo(50);
        relay.Until(() => run.Transports.All(t => t.DesyncTick != null), $"{because}: every client heard of the real desync");

        Assert.All(run.Transports, t => Assert.Equal(40, t.DesyncTick));
        // The forged report is counted once as out of window and raises no handler fault. The real
        // divergence must still be found at tick 40, which shows that the refused report left no
        // trace in the comparison.
        Assert.Equal(1, relay.Server.Stats.Dropped(DropReason.OutOfWindow));
        Assert.Equal(0, relay.Server.Stats.Dropped(DropReason.HandlerFault));
    }

    [Fact]
    public void A_join_record_arrives_with_one_confirmed_tick_in_its_senders_slot_on_every_peer()
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(3);

        // Sent after tick 3, so the record joins a later tick. Which one depends on timing, hence
        // the checks ask only for a single tick, the same on both peers, by the time tick 12 is
        // verified.
        run.Sessions[1].SendPlayerData(1, [1, 2, 3, 4]);
        run.RunTo(12);

        var arrivals = run.Verified.Select(ticks => ticks.Where(t => t.Input.Slots[1].PlayerData != null).Select(t => t.Input.Tick).ToArray()).ToArray();
        Assert.Single(arrivals[0]);
        Assert.Equal(arrivals[0], arrivals[1]);
        Assert.All(run.Sessions, s => Assert.Equal([1, 2, 3, 4], s.Simulation.GetPlayerData(1)));
    }

    public static TheoryData<string, int, byte[]?, byte[]?> Attestations => new()
    {
        // case, bytes of the second member's record, what the host vouches for it, what every peer receives beside the record
        { "the host's word", 40, [3, 1, 4, 1, 5], [3, 1, 4, 1, 5] },
        { "the host vouches nothing", 40, null, null },
        { "the host's word beside a record of exactly the limit", RelayLimits.MaxPlayerDataBytes, [7, 7, 7, 7, 7], [7, 7, 7, 7, 7] },
        { "a word over its limit is none", 40, new byte[RelayLimits.MaxAttestationBytes + 1], null },
    };

    [Theory]
    [MemberData(nameof(Attestations))]
    public void What_the_host_vouches_for_a_member_goes_beside_its_join_record_to_every_peer_and_the_record_is_its_own(
        string because, int recordBytes, byte[]? vouched, byte[]? received)
    {
        // The host's word is looked up by user id, and b is the second to join, so it belongs to
        // slot 1. For a null case the dictionary stays empty, which is how the host vouches
        // nothing.
        var host = new ScriptedHost { Attestations = vouched is null ? new Dictionary<string, byte[]>() : new Dictionary<string, byte[]> { ["b"] = vouched } };
        using var relay = new RelayHarness(host: host);
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(3);
        var record = Enumerable.Range(0, recordBytes).Select(i => (byte)(i * 3)).ToArray();

        run.Sessions[1].SendPlayerData(1, record);
        run.RunTo(12);

        foreach (var ticks in run.Verified)
        {
            // The record must arrive unchanged whatever becomes of the host's word. In the case
            // one byte over the limit, the word is left out while the record still goes through.
            var share = Assert.Single(ticks, t => t.Input.Slots[1].PlayerData != null).Input.Slots[1];
            Assert.Equal(record, share.PlayerData);
            Assert.True(received is null ? share.Attestation is null : received.AsSpan().SequenceEqual(share.Attestation), because);
        }
    }

    [Theory]
    [InlineData("a tick input of exactly the limit", RelayLimits.MaxInputBytes, 3)]
    [InlineData("a join record of exactly the limit", 3, RelayLimits.MaxPlayerDataBytes)]
    public void A_block_of_exactly_its_limit_is_accepted_and_confirmed_to_the_other_member(string because, int inputBytes, int recordBytes)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        // Bare transports are used instead of sessions, because a session would encode its own
        // input and the test needs a block of an exact length.
        using var sending = new RelayTransport(clients[0]);
        using var receiving = new RelayTransport(clients[1]);
        var sender = sending.LocalSlot;
        var input = Enumerable.Range(0, inputBytes).Select(i => (byte)i).ToArray();
        var record = Enumerable.Range(0, recordBytes).Select(i => (byte)(i * 7)).ToArray();

        // One ordered channel: the record is with the server before the input that completes tick 1.
        sending.SendPlayerData(sender, record);
        sending.SendInput(sender, 1, input);
        receiving.SendInput(receiving.LocalSlot, 1, [1]);
        var confirmed = new List<ConfirmedTick>();
        // A refused block also ends the wait, so the next assertion fails with the server's drop
        // statistics instead of a time-out.
        relay.Until(
            () =>
            {
                while (receiving.TryReceive(out var tick))
                    confirmed.Add(tick);
                return confirmed.Count > 0 || relay.Server.Stats.TotalDropped > 0;
            },
            $"{because}: tick 1 was confirmed or the block refused");

        Assert.True(relay.Server.Stats.TotalDropped == 0, $"{because}: {relay.Server.Stats}");
        var slot = Assert.Single(confirmed).Slots[sender];
        Assert.Equal(input, slot.Payload);
        Assert.Equal(record, slot.PlayerData);
    }

    [Theory]
    [InlineData("a repeat that names other bytes", new byte[] { 2 })]
    [InlineData("a repeat of the same bytes", new byte[] { 1 })]
    public void The_first_copy_of_an_input_counts_and_later_copies_change_nothing(string because, byte[] repeated)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(2)).Client).ToArray();
        using var receiving = new RelayTransport(clients[1]);
        var sender = clients[0].LocalPlayer!.Slot;

        // The second batch starts at tick 1 again and adds tick 2. With the repeat [2], tick 1
        // must keep [1] from the first batch while tick 2 still takes [3], so a repeated tick does
        // not spoil the new one behind it.
        clients[0].SendRaw(Batch(sender, 1, [[1]]));
        clients[0].SendRaw(Batch(sender, 1, [repeated, [3]]));
        receiving.SendInput(receiving.LocalSlot, 1, [7]);
        receiving.SendInput(receiving.LocalSlot, 2, [8]);
        var confirmed = new List<ConfirmedTick>();
        relay.Until(
            () =>
            {
                while (receiving.TryReceive(out var tick))
                    confirmed.Add(tick);
                return confirmed.Count >= 2;
            },
            $"{because}: ticks 1 and 2 were confirmed");

        Assert.Equal([1], confirmed[0].Slots[sender].Payload);
        Assert.Equal([3], confirmed[1].Slots[sender].Payload);
        // Repeats are normal traffic and do not count as drops, even when their bytes differ.
        Assert.Equal(0, relay.Server.Stats.TotalDropped);
    }

    [Theory]
    [InlineData("every tick there will ever be", int.MaxValue)]
    [InlineData("a tick before the first", int.MinValue)]
    public void A_member_that_acknowledges_what_it_does_not_hold_misleads_the_server_only_about_itself(string because, int claimed)
    {
        using var relay = new RelayHarness();
        var clients = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3)).Client).ToArray();
        using var run = new RelaySessions(relay, clients);
        run.RunTo(10);

        // Sent beside the third client's genuine acknowledgements, claiming either far more than
        // it holds or less than nothing. The match must then run on to tick 60 for the claimant as
        // well as for the others.
        var ack = new WireWriter().Begin(MessageKind.ConfirmedAck);
        ack.WriteInt32(claimed);
        clients[2].SendRaw(ack.Written);
        run.RunTo(60);

        // A checksum missing from any of the three sessions fails at the lookup, so this proves
        // that ticks 1 to 60 reached them as well as that they agree.
        for (var tick = 1; tick <= 60; tick++)
            Assert.Single(run.Checksums.Select(c => c[tick]).Distinct());
        Assert.True(run.Transports.All(t => t.DesyncTick == null), because);
    }

    /// <summary>
    /// Builds an input message field by field in wire order: slot, the last confirmed tick the
    /// sender has seen, first tick, count, then the payloads for consecutive ticks. The zero says
    /// that nothing confirmed was seen yet. The count is one byte, so a batch holds at most 255
    /// payloads.
    /// </summary>
    private static byte[] Batch(int slot, int firstTick, byte[][] payloads)
    {
        var writer = new WireWriter().Begin(MessageKind.InputBatch);
        writer.WriteByte((byte)slot);
        writer.WriteInt32(0);
        writer.WriteInt32(firstTick);
        writer.WriteByte((byte)payloads.Length);
        foreach (var payload in payloads)
            writer.WriteBlock(payload, RelayLimits.MaxInputBytes);
        return writer.ToArray();
    }

    [Fact]
    public void A_member_that_starts_late_is_confirmed_empty_meanwhile_then_replays_every_tick_and_agrees()
    {
        using var relay = new RelayHarness();
        var early = relay.Join("a", RelayHarness.LockstepRoom(2)).Client;
        var late = relay.Join("b", RelayHarness.LockstepRoom(2)).Client;
        // Only the first client gets a session, but the game is set up for two players, because
        // the second has joined and holds slot 1 without sending input.
        using var run = new RelaySessions(relay, [early], playerCount: 2);

        // Slot 1 stays silent, so these ticks can be confirmed only by their deadlines, and the
        // clock has to move.
        run.RunTo(30, eachStep: run.MoveClockWhileWaiting(30));
        run.Add(late);
        run.RunTo(60, eachStep: run.MoveClockWhileWaiting(60));

        Assert.All(run.Verified[0].Where(t => t.Input.Tick <= 30), t => Assert.Null(t.Input.Slots[1].Payload));
        // The late session starts from tick 1 and not from the tick the room has reached. Its list
        // may run past 60, so only the first sixty are compared.
        Assert.Equal(Enumerable.Range(1, 60), run.Verified[1].Select(t => t.Input.Tick).Take(60));
        for (var tick = 1; tick <= 60; tick++)
            Assert.Equal(run.Checksums[0][tick], run.Checksums[1][tick]);
        // The exact tick at which the late member's input first counts depends on timing, so one
        // non-empty tick after 30 is enough.
        Assert.Contains(run.Verified[0], t => t.Input.Tick > 30 && t.Input.Slots[1].Payload != null);
        Assert.All(run.Transports, t => Assert.Null(t.DesyncTick));
    }

    [Theory]
    [InlineData("a member vanishes", 2, false)]
    [InlineData("the master vanishes", 0, true)]
    public void A_client_that_vanishes_mid_match_is_confirmed_empty_after_the_deadline_then_leaves(string because, int vanishing, bool wasMaster)
    {
        // The leave comes from the socket's time-out in real time, the confirmations from the room's
        // deadline: the time-out is long enough that the deadline is seen first on a loaded machine.
        using var relay = new RelayHarness(new RelayServerSettings { DisconnectTimeoutMs = 4000, InputDeadlineMs = 100 });
        var joined = new[] { "a", "b", "c" }.Select(id => relay.Join(id, RelayHarness.LockstepRoom(3))).ToArray();
        using var run = new RelaySessions(relay, [.. joined.Select(j => j.Client)]);
        var stayers = Enumerable.Range(0, 3).Where(i => i != vanishing).ToArray();
        var gone = joined[vanishing].Client.LocalPlayer!;
        run.RunTo(30);

        joined[vanishing].Client.AbandonConnection();
        // Brings both remaining sessions to tick 30 before they run ahead, so that the check below
        // starts from a known tick.
        run.RunTo(30, stayers);
        // The stayers send their inputs a full window ahead. From here on the vanished client's
        // slot is the one thing the next ticks lack.
        foreach (var i in stayers)
            run.Sessions[i].AdvanceTicks(RelaySessions.Window);
        relay.PumpFor(50);
        // The clock has not moved, so no deadline has passed and tick 31 must still be waiting.
        // Without this check, ticks confirmed early for another reason would go unnoticed.
        Assert.All(stayers, i => Assert.Equal(30, run.Sessions[i].Verified.Number));

        run.RunTo(60, stayers, eachStep: run.MoveClockWhileWaiting(60, stayers));
        Assert.All(stayers, i => Assert.False(joined[i].Calls.Saw($"left {gone.ActorNumber}"), "the deadline, not the leave, confirmed the empty slot"));
        foreach (var i in stayers)
        {
            var after = run.Verified[i].Where(t => t.Input.Tick is > 30 and <= 60).ToArray();
            Assert.Equal(30, after.Length);
            Assert.All(after, t => Assert.Null(t.Input.Slots[gone.Slot].Payload));
            // The deadline may empty only the silent slot; the stayers' inputs for the same ticks
            // must survive it.
            Assert.All(after, t => Assert.All(stayers, s => Assert.NotNull(t.Input.Slots[run.Transports[s].LocalSlot].Payload)));
        }

        // The leave waits for the 4000 ms socket time-out, which runs in real time, so this wait
        // is given 15 seconds.
        relay.Until(() => stayers.All(i => joined[i].Calls.Saw($"left {gone.ActorNumber}")), $"{because}: the others saw the player leave", timeoutMs: 15000);
        var master = joined[stayers[0]].Client.LocalPlayer!.ActorNumber;
        foreach (var i in stayers)
        {
            // A change of master is announced only if the master was the one to go. Actor numbers
            // follow join order from 1: when index 0 vanishes, the lowest stayer is index 1, so
            // actor 2 takes over; when index 2 vanishes, actor 1 simply remains.
            Assert.Equal(wasMaster, joined[i].Calls.Saw($"master {master}"));
            Assert.Equal(stayers.Min() + 1, joined[i].Client.CurrentRoom!.MasterClientId);
        }

        // Runs without stepping the clock: once the player has left, the empty slot no longer
        // holds a tick open until its deadline.
        run.RunTo(90, stayers);
        Assert.Equal(run.Checksums[stayers[0]][90], run.Checksums[stayers[1]][90]);
        Assert.All(stayers, i => Assert.Null(run.Transports[i].DesyncTick));
        Assert.Equal(0, relay.Server.Stats.Dropped(DropReason.Late));
    }
}
