/*
 * Builds lists of raw messages, one list for each named fault, for a test to send from a member's
 * connection. Most are written field by field through one helper that puts the kind first and lets
 * the caller fill the body, so a body can break any rule it likes. Truncated messages are cut from
 * well-formed ones, and random ones come from a seeded generator.
 */
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Tests.Safety;

/// <summary>Datagrams a hostile or broken peer sends, by kind of fault. Every one must be dropped and counted.</summary>
internal static class HostileMessages
{
    /// <summary>
    /// The tick should be one the match has reached, since windows are measured around it.
    /// Truncation takes every proper prefix: a 13-byte message gives 12, from 1 to 12 bytes. Most
    /// oversized bodies really contain the bytes they declare, so it is the limit that is broken
    /// and not the length. A batch starting at int.MaxValue with two payloads puts the second
    /// beyond the range of an int. The payload 9, 9, 9 is a mark the caller can search for in
    /// confirmed inputs. An unknown fault name throws.
    /// </summary>
    public static List<byte[]> Make(string fault, int ownSlot, int otherSlot, int tick) => fault switch
    {
        "truncated" => [.. Valid(ownSlot, tick).SelectMany(m => Enumerable.Range(1, m.Length - 1).Select(n => m[..n]))],
        "oversized" =>
        [
            Message(MessageKind.InputBatch, w => { w.WriteByte((byte)ownSlot); w.WriteInt32(tick); w.WriteInt32(tick + 1); w.WriteByte(1); w.WriteUInt16(RelayLimits.MaxInputBytes + 1); w.WriteRaw(new byte[RelayLimits.MaxInputBytes + 1]); }),
            Message(MessageKind.PlayerData, w => { w.WriteByte((byte)ownSlot); w.WriteUInt16(RelayLimits.MaxPlayerDataBytes + 1); w.WriteRaw(new byte[RelayLimits.MaxPlayerDataBytes + 1]); }),
            Message(MessageKind.SetPlayerProperties, w => { w.WriteInt32(1); w.WriteByte(RelayLimits.MaxTableEntries + 1); }),
            Message(MessageKind.SetRoomProperties, w => { w.WriteByte(1); w.WriteString("MapName", 64); w.WriteByte((byte)RelayValueKind.String); w.WriteUInt16(2000); w.WriteRaw(new byte[2000]); }),
            [(byte)MessageKind.InputBatch, .. new byte[RelayLimits.MaxMessageBytes + 10]],
        ],
        "out of window" =>
        [
            Checksum(1_000_000, 42),
            Checksum(-1, 42),
            Checksum(0, 42),
            Checksum(int.MinValue, 42),
            InputBatch(ownSlot, tick, tick + 10_000, [[1, 2, 3]]),
            InputBatch(ownSlot, tick, int.MaxValue, [[1], [2]]),
        ],
        "foreign slot" =>
        [
            Message(MessageKind.PlayerData, w => { w.WriteByte((byte)otherSlot); w.WriteBlock([1, 2], 100); }),
            InputBatch(RelayLimits.MaxSlots + 3, tick, tick + 2, [[9]]),
            InputBatch(otherSlot, tick, tick + 2, [[9, 9, 9], [9, 9, 9]]),
        ],
        "the retired single-input kind" => [.. Enumerable.Range(1, 16).Select(ahead => RetiredSingleInput(ownSlot, tick + ahead, [9, 9, 9]))],
        "kinds only servers send" =>
        [
            .. Enum.GetValues<MessageKind>().Where(k => (byte)k >= 64).Select(k => new byte[] { (byte)k, 1, 0, 0, 0, 3 }),
            [0],
            [255, 1, 2, 3],
        ],
        "random bytes" => Random(300),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
    };

    /// <summary>
    /// Random datagrams from a fixed seed. Leaving the room, joining, checksum reports, inputs and
    /// acknowledgements are left out: they are operations a member may legitimately ask for, not
    /// faults (and a member that acknowledges ticks it never got only starves itself).
    /// </summary>
    private static List<byte[]> Random(int count)
    {
        // The fixed seed gives the same datagrams on each run, so a failure can be repeated.
        var random = new Random(20261226);
        var messages = new List<byte[]>(count);
        // Counts the messages kept, not the attempts, so skipped kinds are replaced and the list
        // has exactly the requested length.
        while (messages.Count < count)
        {
            // The upper bound is exclusive, so lengths run from 1 to 79 and the kind byte read
            // below always exists.
            var message = new byte[random.Next(1, 80)];
            random.NextBytes(message);
            if (message[0] is not ((byte)MessageKind.JoinOrCreate or (byte)MessageKind.LeaveRoom or (byte)MessageKind.Checksum
                or (byte)MessageKind.InputBatch or (byte)MessageKind.ConfirmedAck))
                messages.Add(message);
        }

        return messages;
    }

    /// <summary>
    /// Well-formed messages of several kinds, used only as material for truncation; at least one
    /// byte is cut from each before it is sent. A field added to one of these messages adds its
    /// bytes to the number of prefixes.
    /// </summary>
    private static IEnumerable<byte[]> Valid(int ownSlot, int tick)
    {
        yield return Message(MessageKind.PlayerData, w => { w.WriteByte((byte)ownSlot); w.WriteBlock([1, 2, 3], 100); });
        yield return Checksum(tick - 1, 7);
        yield return InputBatch(ownSlot, tick, tick + 3, [[1, 2], [3]]);
        yield return Message(MessageKind.SetRoomOpen, w => w.WriteBool(false));
        yield return Message(MessageKind.SetRoomProperties, w => PropertyWire.Write(w, [new("State", new RelayValue(RelayValueKind.Enum32, 3, null, 2))]));
        yield return Message(MessageKind.SetPlayerProperties, w => { w.WriteInt32(1); PropertyWire.Write(w, [new("Team", RelayValue.Of((byte)1))]); });
        yield return Message(MessageKind.JoinOrCreate, w =>
        {
            w.WriteString("Other", 128);
            w.WriteByte(4);
            w.WriteBool(true);
            w.WriteBool(true);
            w.WriteBool(true);
            RoomWire.WritePlugins(w, []);
            PropertyWire.Write(w, []);
            w.WriteString("x", 64);
        });
    }

    // The single-input message as peers sent it before batches: slot, tick, payload.
    private static byte[] RetiredSingleInput(int slot, int tick, byte[] payload) => Message(MessageKind.RetiredSingleInput, w =>
    {
        w.WriteByte((byte)slot);
        w.WriteInt32(tick);
        // The length is written by hand and the cast would wrap from 65,536 bytes on; the payloads
        // passed here have three.
        w.WriteUInt16((ushort)payload.Length);
        w.WriteRaw(payload);
    });

    /// <summary>
    /// Only the first tick is written, so a payload's tick follows from its place in the batch.
    /// Slot and count are cast to a byte, which limits a batch to 255 payloads. Payloads are
    /// written against the input limit, so the oversized case writes its own body.
    /// </summary>
    private static byte[] InputBatch(int slot, int confirmedThrough, int firstTick, byte[][] payloads) => Message(MessageKind.InputBatch, w =>
    {
        w.WriteByte((byte)slot);
        w.WriteInt32(confirmedThrough);
        w.WriteInt32(firstTick);
        w.WriteByte((byte)payloads.Length);
        foreach (var payload in payloads)
            w.WriteBlock(payload, RelayLimits.MaxInputBytes);
    });

    /// <summary>
    /// Carries no slot, unlike an input, so the body does not say whose checksum it is.
    /// </summary>
    private static byte[] Checksum(int tick, ulong value) => Message(MessageKind.Checksum, w =>
    {
        w.WriteInt32(tick);
        w.WriteUInt64(value);
    });

    /// <summary>
    /// Uses a new writer for each message, so the returned arrays share no state. Nothing here
    /// checks the body.
    /// </summary>
    private static byte[] Message(MessageKind kind, Action<WireWriter> body)
    {
        var writer = new WireWriter().Begin(kind);
        body(writer);
        return writer.ToArray();
    }
}
