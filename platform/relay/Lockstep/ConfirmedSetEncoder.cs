using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Lockstep;

/// <summary>
/// Writes a room's confirmed ticks. A slot whose bytes equal its bytes of the previous confirmed
/// tick is sent as a repeat mark, so unchanged inputs cost one bit per slot.
/// Layout: tick, slot count, then four slot masks (sent, repeated, sent by the master, with a join
/// record), then the new payloads and the join records in slot order.
/// </summary>
internal sealed class ConfirmedSetEncoder(int slotCount)
{
    private readonly byte[]?[] _last = new byte[]?[slotCount];

    public int SlotCount { get; } = slotCount;

    public void Write(WireWriter writer, int tick, byte[]?[] payloads, ulong masterMask, byte[]?[] playerData)
    {
        var maskBytes = SlotMask.Bytes(SlotCount);
        writer.Begin(MessageKind.Confirmed);
        writer.WriteInt32(tick);
        writer.WriteByte((byte)SlotCount);
        var masks = writer.Reserve(maskBytes * 4);
        ulong sent = 0, repeated = 0, withData = 0;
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

            writer.WriteBlock(payload, RelayLimits.MaxInputBytes);
            _last[slot] = payload;
        }

        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (playerData[slot] is not { } data)
                continue;
            withData = SlotMask.With(withData, slot);
            writer.WriteBlock(data, RelayLimits.MaxPlayerDataBytes);
        }

        SlotMask.Write(writer.At(masks, maskBytes), sent);
        SlotMask.Write(writer.At(masks + maskBytes, maskBytes), repeated);
        SlotMask.Write(writer.At(masks + (2 * maskBytes), maskBytes), masterMask & sent);
        SlotMask.Write(writer.At(masks + (3 * maskBytes), maskBytes), withData);
    }
}
