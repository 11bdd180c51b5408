/*
 * Rebuilds confirmed lockstep ticks from messages that send a slot's input whole, as changed bytes
 * against its previous input, or as a bare repeat mark. Read takes the tick number, slot count and
 * six slot masks, then the inputs in slot order, then the player data. Each accepted tick's inputs
 * become the base for the next, so an instance must be fed one room's messages in order, with none
 * left out.
 */
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Lockstep;

/// <summary>Reads a room's confirmed ticks in order, resolving repeat marks from the previous tick.</summary>
internal sealed class ConfirmedSetDecoder
{
    /// <summary>
    /// Null where the slot sent nothing in the last accepted tick. The same array instances go into
    /// the returned slots, so they must not be modified in place.
    /// </summary>
    private readonly byte[]?[] _last = new byte[]?[RelayLimits.MaxSlots];
    /// <summary>
    /// Stays -1 until a first message is accepted; later messages must match its count.
    /// </summary>
    private int _slotCount = -1;

    /// <summary>Reads the message after its kind byte; leaves its state alone when the message is malformed.</summary>
    public ConfirmedTick Read(ref WireReader reader)
    {
        var tick = reader.ReadInt32();
        int slotCount = reader.ReadByte();
        if (slotCount is 0 or > RelayLimits.MaxSlots || (_slotCount >= 0 && slotCount != _slotCount))
            throw new WireFormatException($"A confirmed tick of {slotCount} slots does not fit the room.");
        var maskBytes = SlotMask.Bytes(slotCount);
        var sent = ReadMask(ref reader, maskBytes, slotCount);
        var repeated = ReadMask(ref reader, maskBytes, slotCount);
        var master = ReadMask(ref reader, maskBytes, slotCount);
        var withData = ReadMask(ref reader, maskBytes, slotCount);
        var changed = ReadMask(ref reader, maskBytes, slotCount);
        var withheld = ReadMask(ref reader, maskBytes, slotCount);
        // With sent 0b011, a repeated mask of 0b100 leaves 0b100 here and is refused.
        if ((repeated & ~sent) != 0 || (master & ~sent) != 0 || (changed & ~sent) != 0 || (changed & repeated) != 0)
            throw new WireFormatException("A confirmed tick marks slots that sent nothing.");
        if ((withheld & sent) != 0)
            throw new WireFormatException("A confirmed tick marks slots withheld that sent their input.");
        var payloads = new byte[]?[slotCount];
        for (var slot = 0; slot < slotCount; slot++)
        {
            if (!SlotMask.Has(sent, slot))
                continue;
            if (SlotMask.Has(repeated, slot))
                payloads[slot] = _last[slot] ?? throw new WireFormatException($"Slot {slot} repeats a tick it did not send.");
            else if (SlotMask.Has(changed, slot))
                payloads[slot] = ReadChanged(ref reader, _last[slot] ?? throw new WireFormatException($"Slot {slot} changes a tick it did not send."));
            else
                payloads[slot] = reader.ReadBlock(RelayLimits.MaxInputBytes).ToArray();
        }

        var slots = new ConfirmedSlot[slotCount];
        for (var slot = 0; slot < slotCount; slot++)
        {
            byte[]? data = null, attestation = null;
            if (SlotMask.Has(withData, slot))
            {
                data = reader.ReadBlock(RelayLimits.MaxPlayerDataBytes).ToArray();
                var vouched = reader.ReadBlock(RelayLimits.MaxAttestationBytes);
                // An empty attestation becomes null, while empty data stays an empty array, so
                // null data means the slot's withData bit was clear.
                attestation = vouched.IsEmpty ? null : vouched.ToArray();
            }

            slots[slot] = new ConfirmedSlot(payloads[slot], SlotMask.Has(master, slot), data, attestation, SlotMask.Has(withheld, slot));
        }

        // State changes only after the last check. The copy includes nulls, so a slot silent in
        // this tick cannot repeat or change in the next.
        reader.ExpectEnd();
        _slotCount = slotCount;
        Array.Copy(payloads, _last, slotCount);
        return new ConfirmedTick(tick, slots);
    }

    private static byte[] ReadChanged(ref WireReader reader, byte[] previous)
    {
        // One bit per previous byte, rounded up: 10 bytes take 2 mask bytes, and bits 10 to 15
        // must be clear. The length cannot change this way.
        var mask = reader.Take((previous.Length + 7) / 8);
        var payload = (byte[])previous.Clone();
        for (var i = 0; i < mask.Length * 8; i++)
        {
            if ((mask[i / 8] & (1 << (i % 8))) == 0)
                continue;
            if (i >= payload.Length)
                throw new WireFormatException("A change mask names bytes past the payload.");
            payload[i] = reader.ReadByte();
        }

        return payload;
    }

    private static ulong ReadMask(ref WireReader reader, int bytes, int slotCount)
    {
        var mask = SlotMask.Read(reader.Take(bytes), 64);
        // C# takes a ulong shift count modulo 64, so without the guard a 64-slot room would have
        // every non-empty mask refused.
        if (slotCount < 64 && mask >> slotCount != 0)
            throw new WireFormatException("A slot mask names slots the room does not have.");
        return mask;
    }
}
