namespace Tolvaran.Kit.Transport;

/// <summary>
/// One slot's share of a confirmed tick: the bytes it sent (null when it sent none), whether it was
/// the room's master client when it sent them, and a join record that arrived with the tick.
/// </summary>
public readonly record struct ConfirmedSlot(byte[]? Payload, bool SenderWasMaster, byte[]? PlayerData = null);
