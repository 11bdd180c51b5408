using Tolvaran.Kit.Input;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Commands;

/// <summary>
/// A command a client sends for one tick of its player slot. One <see cref="Serialize"/> writes and
/// reads the fields; the kind number travels ahead of them. The sender and its master flag are
/// stamped by the transport, never read from the command's own bytes, so a peer cannot forge them.
/// </summary>
public abstract class DeterministicCommand
{
    /// <summary>The slot that sent the command.</summary>
    public PlayerRef Sender { get; internal set; }

    /// <summary>Whether the sending slot was the room's master client when it sent the command.</summary>
    public bool SenderWasMaster { get; internal set; }

    /// <summary>Writes or reads the command's fields in wire order.</summary>
    public abstract void Serialize(BitStream stream);
}
