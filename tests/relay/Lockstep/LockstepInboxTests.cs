/*
 * Hands a client's inbox single-tick batches out of order or repeated, and checks that its queue
 * yields ticks 1 to 5 ascending with the right inputs. Encode produces the tick bodies, and the
 * test wraps them as messages and passes them straight to the inbox, without sockets. Dequeuing
 * starts only after the last arrival, so the whole scramble has to be sorted out inside the inbox.
 */
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Tests.Lockstep;

public class LockstepInboxTests
{
    [Theory]
    [InlineData("in order", new[] { 1, 2, 3, 4, 5 })]
    [InlineData("each tick twice", new[] { 1, 1, 2, 1, 2, 3, 3, 4, 5, 4, 5 })]
    [InlineData("later ticks first", new[] { 3, 5, 4, 2, 1 })]
    [InlineData("a gap filled late", new[] { 1, 2, 4, 5, 4, 3 })]
    public void Copies_in_any_order_hand_on_each_tick_once_in_order_with_its_inputs(string because, int[] arrivals)
    {
        var bodies = Encode(5);
        var inbox = new LockstepInbox();

        foreach (var tick in arrivals)
        {
            var writer = new WireWriter().Begin(MessageKind.ConfirmedBatch);
            writer.WriteByte(1);
            writer.WriteBlock(bodies[tick - 1], RelayLimits.MaxMessageBytes);
            // The inbox reads from behind the kind byte, so the reader starts one byte in.
            var reader = new WireReader(writer.Written[1..]);
            inbox.ConfirmedBatch(ref reader);
        }

        var handed = new List<(int Tick, byte Input)>();
        while (inbox.TryDequeue(out var tick))
            handed.Add((tick!.Tick, tick.Slots[0].Payload![0]));
        Assert.True(handed.SequenceEqual(new (int, byte)[] { (1, 10), (2, 10), (3, 30), (4, 40), (5, 40) }), because);
        Assert.Equal(5, inbox.ConfirmedThrough);
        Assert.Equal(0, inbox.Dropped);
    }

    // Ticks whose inputs repeat or change, so that each depends on the one before it.
    private static List<byte[]> Encode(int ticks)
    {
        var encoder = new ConfirmedSetEncoder(2);
        var writer = new WireWriter();
        var inputs = new byte[] { 10, 10, 30, 40, 40 };
        var bodies = new List<byte[]>();
        for (var tick = 1; tick <= ticks; tick++)
        {
            encoder.Write(writer, tick, [[inputs[tick - 1], 1, 2], null], 0b01, [null, null]);
            // Copied because the one writer is used again for the next tick.
            bodies.Add(writer.Written[1..].ToArray());
        }

        return bodies;
    }
}
