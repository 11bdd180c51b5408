/*
 * Encodes one member as actor, user id, nickname, one-byte slot and property table. An entry
 * carries no total length, so RoomWire reaches the next member only by reading this one to its
 * end.
 */
namespace Tolvaran.Relay.Protocol;

/// <summary>A room member as the server announces it.</summary>
internal sealed record PlayerWire(int Actor, string UserId, string Nickname, int Slot, List<KeyValuePair<string, RelayValue>> Properties)
{
    public void Write(WireWriter writer)
    {
        writer.WriteInt32(Actor);
        writer.WriteString(UserId, RelayLimits.MaxUserIdBytes);
        writer.WriteString(Nickname, RelayLimits.MaxNicknameBytes);
        writer.WriteByte((byte)Slot);
        PropertyWire.Write(writer, Properties);
    }

    public static PlayerWire Read(ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        if (actor <= 0)
            throw new WireFormatException($"Actor number {actor} is not positive.");
        var userId = reader.ReadString(RelayLimits.MaxUserIdBytes);
        var nickname = reader.ReadString(RelayLimits.MaxNicknameBytes);
        var slot = reader.ReadByte();
        // Slots run from 0 to 63, which lets each have its own bit in a 64-bit slot mask; 64 is
        // refused.
        if (slot >= RelayLimits.MaxSlots)
            throw new WireFormatException($"Slot {slot} is out of range.");
        return new PlayerWire(actor, userId, nickname, slot, PropertyWire.Read(ref reader));
    }
}
