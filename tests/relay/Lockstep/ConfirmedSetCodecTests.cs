/*
 * Sends confirmed ticks of a three-slot room through an encoder and a decoder and checks content,
 * size and the refusal of damaged messages. Both sides remember earlier payloads so that a tick
 * can travel as differences, which means that ticks must pass through the same pair in order. Each
 * message starts with a kind byte that the decoder does not expect, so the tests cut it off before
 * reading.
 */
using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Tests.Lockstep;

public class ConfirmedSetCodecTests
{
    private static readonly byte[] Base = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    /// <summary>
    /// The limits follow from the layout. Kind byte, tick, slot count and six mask bytes make 12;
    /// with 20 payload bytes sent whole that is at least 32. Limits of 20 and 26 therefore pass
    /// only if the payload was shortened or left out.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[]?, int> Sequences => new()
    {
        // case, slot 1's bytes on the first tick, on the second tick, largest size of the second tick's message
        { "unchanged bytes travel as a repeat bit", Base, Base, 20 },
        { "two changed bytes travel with a mask", Base, Changed(Base, 3, 17), 26 },
        { "bytes that all changed travel whole", Base, [.. Base.Select(b => (byte)~b)], 45 },
        { "a payload of another length travels whole", Base, Base[..7], 30 },
        { "a slot that stops sending is empty", Base, null, 20 },
        { "a slot that starts sending travels whole", null, Base, 45 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_tick_decodes_to_what_was_confirmed_and_small_changes_travel_small(string because, byte[]? first, byte[]? second, int maxBytes)
    {
        var encoder = new ConfirmedSetEncoder(3);
        var decoder = new ConfirmedSetDecoder();
        var writer = new WireWriter();
        byte[]? secondSize = null;

        // The first tick sets what the second is compared with; only the second tick's size is
        // checked.
        foreach (var (tick, payload) in new[] { (1, first), (2, second) })
        {
            var payloads = new[] { new byte[] { 9 }, payload, null };
            // Slot 2 sends no input and is withheld, yet carries player data on tick 2, so data
            // must travel independently of a payload.
            var data = new byte[]?[] { null, null, tick == 2 ? [7, 7] : null };
            encoder.Write(writer, tick, payloads, masterMask: 0b001, data, withheldMask: 0b100);
            // The writer is reused for the next tick, so the message is copied out; after the loop
            // this holds tick 2.
            secondSize = writer.ToArray();
            var reader = new WireReader(writer.Written[1..]);
            var decoded = decoder.Read(ref reader);

            Assert.Equal(tick, decoded.Tick);
            Assert.Equal(payloads.Select(p => p?.ToArray()), decoded.Slots.Select(s => s.Payload));
            // The lowest bit is slot 0: mask 0b001 marks the first slot, and 0b100 in the withheld
            // mask the third.
            Assert.Equal([true, false, false], decoded.Slots.Select(s => s.SenderWasMaster));
            Assert.Equal(data, decoded.Slots.Select(s => s.PlayerData));
            Assert.Equal([false, false, true], decoded.Slots.Select(s => s.Withheld));
        }

        Assert.True(secondSize!.Length <= maxBytes, $"{because}: {secondSize.Length} bytes");
    }

    /// <summary>
    /// In the message being damaged only slots 0 and 1 sent input, a sent mask of 0b011. Bit 0b100
    /// in the repeat or master mask thus contradicts it, and 0b1000_0011 adds a slot 7 that a
    /// three-slot room lacks.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "a repeat of a slot that sent nothing", m => Set(m, RepeatMask, 0b100) },
        { "a master flag on a slot that sent nothing", m => Set(m, MasterMask, 0b110) },
        { "a slot mask past the room's slots", m => Set(m, SentMask, 0b1000_0011) },
        { "a withheld mark on a slot that sent its input", m => Set(m, WithheldMask, 0b010) },
        { "another slot count", m => Set(m, 4, 5) },
        { "a missing payload", m => m[..^3] },
        { "bytes after the end", m => [.. m, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_tick_is_refused_and_the_next_good_one_still_decodes(string because, Func<byte[], byte[]> damage)
    {
        var encoder = new ConfirmedSetEncoder(3);
        var decoder = new ConfirmedSetDecoder();
        var writer = new WireWriter();
        encoder.Write(writer, 1, [[1], [2], null], 0b001, [null, null, null]);
        var first = writer.ToArray();
        var reader = new WireReader(first[1..]);
        decoder.Read(ref reader);
        encoder.Write(writer, 2, [[1], [3], null], 0b001, [null, null, null]);
        var second = writer.ToArray();

        // The range makes a new array, so the damage cannot reach the good message read at the
        // end.
        var damaged = damage(second[1..]);
        var thrown = Record.Exception(() =>
        {
            var bad = new WireReader(damaged);
            decoder.Read(ref bad);
        });
        Assert.True(thrown is WireFormatException, because);

        // Slot 0 sent [1] in both ticks, so here it travels as a repeat and its bytes come from
        // the decoder's memory. The refused read must therefore have left that memory as tick 1
        // set it.
        var good = new WireReader(second[1..]);
        Assert.Equal([1], decoder.Read(ref good).Slots[0].Payload);
    }

    // Offsets after the kind byte: tick (4), slot count (1), then one byte per mask for three slots.
    private const int SentMask = 5;
    private const int RepeatMask = 6;
    private const int MasterMask = 7;
    /// <summary>
    /// The last of the six mask bytes, at offsets 5 to 10.
    /// </summary>
    private const int WithheldMask = 10;

    private static byte[] Set(byte[] message, int at, byte value)
    {
        var copy = (byte[])message.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Flips bits with a non-zero value, so each listed byte is sure to differ: index 3 goes from 4
    /// to 0x5E. The input stays untouched, as Base is shared by the cases.
    /// </summary>
    private static byte[] Changed(byte[] bytes, params int[] at)
    {
        var copy = (byte[])bytes.Clone();
        foreach (var i in at)
            copy[i] ^= 0x5A;
        return copy;
    }
}
