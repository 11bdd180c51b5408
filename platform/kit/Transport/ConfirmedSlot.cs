namespace Tolvaran.Kit.Transport;

/// <summary>
/// One slot's share of a confirmed tick: the bytes it sent (null when it sent none), whether it was
/// the room's master client when it sent them, a join record that arrived with the tick, and what
/// the relay's host vouched for that slot's player beside the record (null when it vouched nothing),
/// which the sender cannot write. <paramref name="Withheld"/> marks a slot that sent nothing the relay took
/// because its copies came before its client had seen an earlier tick of its go without it: that client
/// already took the commands of the tick back then.
/// </summary>
public readonly record struct ConfirmedSlot(byte[]? Payload, bool SenderWasMaster, byte[]? PlayerData = null, byte[]? Attestation = null, bool Withheld = false);
