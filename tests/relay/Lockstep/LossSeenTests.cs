using Microsoft.Extensions.Time.Testing;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;

namespace Tolvaran.Relay.Tests.Lockstep;

/// <summary>
/// A slot's later inputs count only from datagrams sent once its client had seen every tick of its that went
/// without its input: a later tick may carry a command given after the lost tick's, which the client takes back
/// and sends again after it. The server's rooms run here on one clock, without sockets.
/// </summary>
public class LossSeenTests
{
    private const int Sender = 0;
    private const int Other = 1;
    private static readonly byte[] Later = [4, 4, 4];

    // Tick 2 goes without the sender's input. Tick 3 either had its copy refused, in a batch sent before the sender
    // saw tick 2 go, and is withheld: the sender takes back tick 3's and later commands when it sees tick 2; or no
    // copy of it came in time, and the sender takes back what came after it only when it sees tick 3; or it is
    // still open when the sender's batch comes, and may yet go either way.
    [Theory]
    [InlineData("tick 3 withheld; sent having seen tick 2, the ticks before 4 left out to fit the datagram", "withheld", 2, 4, true)]
    [InlineData("tick 3 withheld; sent having seen tick 2, from tick 3 on", "withheld", 2, 3, true)]
    [InlineData("tick 3 withheld; sent before either loss was seen", "withheld", 1, 4, false)]
    [InlineData("tick 3 late; sent having seen tick 2 only, the ticks before 4 left out to fit the datagram", "late", 2, 4, false)]
    [InlineData("tick 3 late; sent having seen tick 2 only, from tick 3 on", "late", 2, 3, false)]
    [InlineData("tick 3 late; sent having seen tick 3", "late", 3, 4, true)]
    [InlineData("tick 3 open, its copy never to come; sent having seen tick 2, the ticks before 4 left out to fit the datagram", "open", 2, 4, false)]
    [InlineData("tick 3 open; sent having seen tick 2, from tick 3 on", "open", 2, 3, true)]
    public void A_later_tick_counts_only_from_a_datagram_sent_once_every_earlier_loss_was_seen(string because, string three, int confirmedThrough, int firstTick, bool taken)
    {
        var room = new CoreRoom();
        room.Inputs(Sender, 0, 1, [1]);
        room.Inputs(Other, 0, 1, [1], [2], [3], [4]);
        room.PassDeadlineOf(2);
        if (three == "withheld")
            room.Inputs(Sender, 1, 2, [2], [3]);
        if (three != "open")
            room.PassDeadlineOf(3);

        room.Inputs(Sender, confirmedThrough, firstTick, [.. Enumerable.Range(firstTick, 4 - firstTick).Select(t => new[] { (byte)t }), Later]);
        room.PassDeadlineOf(3);
        room.PassDeadlineOf(4);

        var ticks = room.ConfirmedTicks();
        Assert.Null(ticks[2].Slots[Sender].Payload);
        Assert.False(ticks[2].Slots[Sender].Withheld, because);
        Assert.Equal(three == "open" && firstTick <= 3, ticks[3].Slots[Sender].Payload != null);
        Assert.Equal(three == "withheld", ticks[3].Slots[Sender].Withheld);
        Assert.True(taken == (ticks[4].Slots[Sender].Payload is { } payload && payload.SequenceEqual(Later)), $"{because}: tick 4 was {(taken ? "not " : "")}taken");
        Assert.All(ticks.Values, tick => Assert.False(tick.Slots[Other].Withheld));
    }

    // A client far enough from the relay sees each confirmed tick a tick or more after the relay made it, and every
    // batch it sends after one of its ticks went without its input was sent before it saw the ticks refused since.
    [Theory]
    [InlineData("a client a tick behind the relay", 1)]
    [InlineData("a client two ticks behind the relay", 2)]
    [InlineData("a client five ticks behind the relay", 5)]
    public void After_one_input_arrives_too_late_the_next_ones_count_again_once_the_client_saw_it(string because, int behind)
    {
        const int lost = 5;
        var room = new CoreRoom();
        for (var tick = 1; tick <= 40; tick++)
        {
            room.Inputs(Other, tick - 1, tick, [(byte)tick]);
            var seen = Math.Max(0, tick - 1 - behind);
            if (tick != lost)
                room.Inputs(Sender, seen, seen + 1, [.. Enumerable.Range(seen + 1, tick - seen).Select(t => new[] { (byte)t })]);
            room.PassDeadlineOf(tick);
        }

        var empty = room.ConfirmedTicks().Values.Where(t => t.Slots[Sender].Payload == null).Select(t => t.Tick).ToList();
        Assert.True(empty.All(tick => tick <= lost + behind + 1), $"{because}: the sender's inputs went empty at ticks {string.Join(", ", empty)}");
    }

    // The server's clock passed the deadlines of ticks 2 and 3 before it next ran the room; the sender's batch
    // holding both comes first. Had tick 3 been confirmed empty while the batch was read, on taking tick 2, tick 4
    // after it would have counted from a datagram sent before the sender could see tick 3 go.
    [Fact]
    public void A_batch_is_taken_whole_before_the_deadlines_it_came_after_are_looked_at()
    {
        var room = new CoreRoom();
        room.Inputs(Sender, 0, 1, [1]);
        room.Inputs(Other, 0, 1, [1], [2], [3], [4]);
        room.PassDeadlineOf(1);
        room.MoveClockPastDeadlineOf(3);
        room.Inputs(Sender, 1, 2, [2], [3], Later);
        room.PassDeadlineOf(4);

        var ticks = room.ConfirmedTicks();
        Assert.Equal([2], ticks[2].Slots[Sender].Payload);
        Assert.Equal([3], ticks[3].Slots[Sender].Payload);
        Assert.Equal(Later, ticks[4].Slots[Sender].Payload);
    }

    /// <summary>A two-slot lockstep room on the server's core, its clock stepped by hand, and what the other member received.</summary>
    private sealed class CoreRoom
    {
        private readonly FakeTimeProvider _clock = new();
        private readonly RelayCore _core;
        private readonly Connection[] _members = [new(1), new(2)];
        private long _origin = -1;

        public CoreRoom()
        {
            Settings = new RelayServerSettings();
            _core = new RelayCore(Settings, AllowAllHost.Instance, _clock, new RelayServerStats());
            var join = new WireWriter().Begin(MessageKind.JoinOrCreate);
            join.WriteString("P1", RelayLimits.MaxRoomNameBytes);
            join.WriteByte(2);
            join.WriteBool(true);
            join.WriteBool(false);
            join.WriteBool(true);
            RoomWire.WritePlugins(join, [RelayPlugins.Lockstep]);
            PropertyWire.Write(join, []);
            join.WriteString("p", RelayLimits.MaxNicknameBytes);
            var message = join.ToArray();
            foreach (var member in _members)
                _core.Receive(member, message);
            Assert.All(_members, (member, slot) => Assert.Equal(slot, member.Player?.Slot));
        }

        public RelayServerSettings Settings { get; }

        public void Inputs(int slot, int confirmedThrough, int firstTick, params byte[][] payloads)
        {
            if (_origin < 0)
                _origin = _clock.GetTimestamp();
            var writer = new WireWriter().Begin(MessageKind.InputBatch);
            writer.WriteByte((byte)slot);
            writer.WriteInt32(confirmedThrough);
            writer.WriteInt32(firstTick);
            writer.WriteByte((byte)payloads.Length);
            foreach (var payload in payloads)
                writer.WriteBlock(payload, RelayLimits.MaxInputBytes);
            _core.Receive(_members[slot], writer.ToArray());
        }

        /// <summary>Moves the clock just past a tick's input deadline and runs the rooms.</summary>
        public void PassDeadlineOf(int tick)
        {
            MoveClockPastDeadlineOf(tick);
            _core.Update();
        }

        /// <summary>Moves the clock just past a tick's input deadline without running the rooms, as a server busy elsewhere.</summary>
        public void MoveClockPastDeadlineOf(int tick)
        {
            var due = TimeSpan.FromSeconds((tick - 1.0) / Settings.TickRate) + TimeSpan.FromMilliseconds(Settings.InputDeadlineMs + 1);
            var elapsed = _clock.GetElapsedTime(_origin);
            if (due > elapsed)
                _clock.Advance(due - elapsed);
        }

        /// <summary>The confirmed ticks the other member was sent, by tick.</summary>
        public Dictionary<int, Kit.Transport.ConfirmedTick> ConfirmedTicks()
        {
            var inbox = new LockstepInbox();
            foreach (var message in _members[Other].Sent)
            {
                var reader = new WireReader(message.AsSpan(1));
                if (message[0] == (byte)MessageKind.ConfirmedBatch)
                    inbox.ConfirmedBatch(ref reader);
                else if (message[0] == (byte)MessageKind.Confirmed)
                    inbox.Confirmed(ref reader);
            }

            var ticks = new Dictionary<int, Kit.Transport.ConfirmedTick>();
            while (inbox.TryDequeue(out var tick) && tick != null)
                ticks[tick.Tick] = tick;
            return ticks;
        }
    }

    private sealed class Connection(int id) : ServerConnection(id, $"user-{id}")
    {
        public List<byte[]> Sent { get; } = [];

        public override void Send(ReadOnlySpan<byte> message) => Sent.Add(message.ToArray());
    }
}
