using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Lockstep;

/// <summary>
/// Writes a room's confirmed ticks. A slot whose bytes equal its bytes of the previous confirmed
/// tick is sent as a repeat mark, so unchanged inputs cost one bit per slot; a slot whose bytes
/// changed in a few places is sent as those bytes with a mask of where they go, when that is
/// shorter than the whole payload. Layout: tick, slot count, then six slot masks (sent, repeated,
/// sent by the master, with a join record, sent as changed bytes, withheld: sent nothing the server
/// took because its copies came before its client had seen an earlier loss), then the payloads in slot order
/// and the join records in slot order, each followed by what the host vouched for its member (an
/// empty block when nothing).
/// </summary>
internal sealed class ConfirmedSetEncoder(int slotCount)
{
    private readonly byte[]?[] _last = new byte[]?[slotCount];

    public int SlotCount { get; } = slotCount;

    public void Write(WireWriter writer, int tick, byte[]?[] payloads, ulong masterMask, byte[]?[] playerData, byte[]?[]? attestations = null, ulong withheldMask = 0)
    {
        var maskBytes = SlotMask.Bytes(SlotCount);
        writer.Begin(MessageKind.Confirmed);
        writer.WriteInt32(tick);
        writer.WriteByte((byte)SlotCount);
        var masks = writer.Reserve(maskBytes * 6);
        ulong sent = 0, repeated = 0, withData = 0, changed = 0;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var payload = payloads[slot];
            if (payload == null)
            {
                _last[slot] = null;
                continue;
            }

            sent = SlotMask.With(sent, slot);
            if (_last[slot] is { } last && last.AsSpan().SequenceEqual(payload))
            {
                repeated = SlotMask.With(repeated, slot);
                continue;
            }

            if (_last[slot] is { } previous && previous.Length == payload.Length && ChangedSize(previous, payload) < payload.Length + 2)
            {
                changed = SlotMask.With(changed, slot);
                WriteChanged(writer, previous, payload);
            }
            else
            {
                writer.WriteBlock(payload, RelayLimits.MaxInputBytes);
            }

            _last[slot] = payload;
        }

        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (playerData[slot] is not { } data)
                continue;
            withData = SlotMask.With(withData, slot);
            writer.WriteBlock(data, RelayLimits.MaxPlayerDataBytes);
            writer.WriteBlock(attestations?[slot] ?? [], RelayLimits.MaxAttestationBytes);
        }

        SlotMask.Write(writer.At(masks, maskBytes), sent);
        SlotMask.Write(writer.At(masks + maskBytes, maskBytes), repeated);
        SlotMask.Write(writer.At(masks + (2 * maskBytes), maskBytes), masterMask & sent);
        SlotMask.Write(writer.At(masks + (3 * maskBytes), maskBytes), withData);
        SlotMask.Write(writer.At(masks + (4 * maskBytes), maskBytes), changed);
        SlotMask.Write(writer.At(masks + (5 * maskBytes), maskBytes), withheldMask & ~sent);
    }

    /// <summary>One bit per byte of the payload, then each byte whose bit is set.</summary>
    private static void WriteChanged(WireWriter writer, byte[] previous, byte[] payload)
    {
        var mask = writer.Reserve((payload.Length + 7) / 8);
        for (var i = 0; i < payload.Length; i++)
        {
            if (payload[i] == previous[i])
                continue;
            writer.At(mask + (i / 8), 1)[0] |= (byte)(1 << (i % 8));
            writer.WriteByte(payload[i]);
        }
    }

    private static int ChangedSize(byte[] previous, byte[] payload)
    {
        var size = (payload.Length + 7) / 8;
        for (var i = 0; i < payload.Length; i++)
        {
            if (payload[i] != previous[i])
                size++;
        }

        return size;
    }
}
