/*
 * Drives two online sessions through an in-memory relay that counts steps instead of reading a
 * clock, which makes latency and deadlines repeatable. In each loop step the relay first takes the
 * inputs that have arrived, closes ticks in order and queues them for the clients; then the
 * sessions advance, sending through SendInput and collecting through TryReceive. The test then
 * checks whose inputs made it into the confirmed ticks and compares the two peers' checksums.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Tests.Sessions;

/// <summary>
/// Two peers over a relay with a deadline, stepped on one clock: a tick is confirmed once both slots sent it
/// or once its deadline passed, empty for a slot that had not. One peer is far from the relay and started
/// behind the clock; it must still get its inputs in, and both peers must verify the same run.
/// </summary>
public unsafe class LateClientTests
{
    private const int Steps = 400;

    [Theory]
    [InlineData("a peer three steps from the relay that started 20 behind", 3, 20)]
    [InlineData("a peer two steps from the relay that started 40 behind", 2, 40)]
    [InlineData("a near peer that started 30 behind", 0, 30)]
    public void A_late_peer_catches_up_and_its_inputs_count_for_the_rest_of_the_match(string because, int latency, int startsBehind)
    {
        var relay = new DeadlineRelay(players: 2, deadlineSteps: 6);
        var near = relay.Connect(0, latency: 0);
        var far = relay.Connect(1, latency);
        var sessions = new[] { near, far }.Select((transport, slot) => new OnlineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), localSlots: [slot]), transport, 8) { PollInput = ToySessions.ScriptedInput }).ToArray();
        var checksums = sessions.Select(ToySessions.RecordChecksums).ToArray();
        // Maps each tick the near peer verified to whether its confirmed record carried a payload
        // from slot 1, the far peer.
        var taken = new SortedDictionary<int, bool>();
        sessions[0].TickVerified += t => taken[t.Input.Tick] = t.Input.Slots[1].Payload != null;

        for (var step = 1; step <= Steps; step++)
        {
            relay.Step();
            sessions[0].AdvanceTicks(1);
            // With startsBehind 20 the far session first advances at step 21, while the relay has
            // been counting deadlines since the near peer's first input.
            if (step > startsBehind)
                sessions[1].AdvanceTicks(1);
        }

        // The last hundred confirmed ticks all carry the far peer's input.
        var last = taken.Where(t => t.Key > taken.Keys.Max() - 100).ToList();
        Assert.True(last.All(t => t.Value), $"{because}: {last.Count(t => !t.Value)} of the last {last.Count} ticks were confirmed without the far peer's input.");
        var common = checksums[0].Keys.Intersect(checksums[1].Keys).ToList();
        // Comparing checksums over an empty or tiny overlap would pass without proving anything,
        // so more than 200 shared ticks are required.
        Assert.True(common.Count > Steps / 2, because);
        Assert.All(common, tick => Assert.Equal(checksums[0][tick], checksums[1][tick]));
    }

    /// <summary>A relay on a step clock: messages between it and a client take that client's latency in steps.</summary>
    private sealed class DeadlineRelay(int players, int deadlineSteps)
    {
        private readonly List<Client> _clients = [];
        /// <summary>
        /// Inputs for ticks not yet confirmed, one entry per slot, null until that slot's input
        /// arrives. A tick's entry is removed on confirmation.
        /// </summary>
        private readonly Dictionary<int, ConfirmedSlot?[]> _collecting = [];
        private int _now;
        private int _nextTick = 1;
        /// <summary>
        /// Minus one until the first input arrives; after that, tick t falls due at step _origin +
        /// t + deadlineSteps.
        /// </summary>
        private int _origin = -1;

        public Client Connect(int slot, int latency)
        {
            var client = new Client(this, slot, latency);
            _clients.Add(client);
            return client;
        }

        public void Step()
        {
            _now++;
            foreach (var client in _clients)
            {
                // Only the head needs checking: a client's latency is constant and the clock never
                // runs back, so its outbox is already in arrival order.
                while (client.Outbox.TryPeek(out var sent) && sent.At <= _now)
                {
                    client.Outbox.Dequeue();
                    Take(client.Slot, sent.Tick, sent.Payload);
                }
            }

            while (_origin >= 0)
            {
                var slots = _collecting.GetValueOrDefault(_nextTick);
                var complete = slots != null && slots.All(s => s != null);
                // If the first input is taken at step 2, _origin is 1 and tick 1 waits for missing
                // slots until step 8 (1 + 1 + 6). An incomplete tick also holds back later
                // complete ones, because confirmation is strictly in order.
                if (!complete && _now < _origin + _nextTick + deadlineSteps)
                    break;
                // slots is null when nobody sent this tick; every slot then gets an empty entry,
                // just like a single missing one.
                var confirmed = new ConfirmedTick(_nextTick, [.. Enumerable.Range(0, players).Select(s => slots?[s] ?? new ConfirmedSlot(null, false))]);
                _collecting.Remove(_nextTick);
                _nextTick++;
                // Latency is charged again on the way back, so a client three steps away waits six
                // steps for the round trip, plus any wait for the other slot.
                foreach (var client in _clients)
                    client.Inbox.Enqueue((_now + client.Latency, confirmed));
            }

            foreach (var client in _clients)
                client.Now = _now;
        }

        private void Take(int slot, int tick, byte[] payload)
        {
            // Set one step back so that the step of the first arrival lines up with tick 1.
            if (_origin < 0)
                _origin = _now - 1;
            // The tick is already confirmed and sent out, so a late input is dropped rather than
            // changing what the peers were told.
            if (tick < _nextTick)
                return;
            if (!_collecting.TryGetValue(tick, out var slots))
                _collecting[tick] = slots = new ConfirmedSlot?[players];
            // The first input for a slot wins; a duplicate leaves the stored one untouched.
            slots[slot] ??= new ConfirmedSlot(payload, slot == 0);
        }

        public sealed class Client(DeadlineRelay relay, int slot, int latency) : ISimulationTransport
        {
            public int Slot { get; } = slot;

            public int Latency { get; } = latency;

            public int Now { get; set; }

            public Queue<(int At, int Tick, byte[] Payload)> Outbox { get; } = new();

            public Queue<(int At, ConfirmedTick Tick)> Inbox { get; } = new();

            /// <summary>
            /// The payload is copied because a span may not outlive the call, while the message
            /// waits in the queue. The slot argument is not used: Step files the input under the
            /// client's own Slot.
            /// </summary>
            public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload) => Outbox.Enqueue((relay._now + Latency, tick, payload.ToArray()));

            public void SendPlayerData(int slot, ReadOnlySpan<byte> data)
            {
            }

            public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick)
            {
                if (Inbox.TryPeek(out var next) && next.At <= Now)
                {
                    tick = Inbox.Dequeue().Tick;
                    return true;
                }
                tick = null;
                return false;
            }
        }
    }
}
