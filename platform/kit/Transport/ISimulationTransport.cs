using System.Diagnostics.CodeAnalysis;

namespace Tolvaran.Kit.Transport;

/// <summary>
/// How a session exchanges ticks with its peers. The local relay implements it for tests and
/// offline play; the network relay implements it for matches. The transport, not the payload,
/// says which slot sent what, so a peer cannot speak for another slot.
/// </summary>
public interface ISimulationTransport
{
    /// <summary>Sends this client's payload (input and command) of one of its slots for a tick.</summary>
    void SendInput(int slot, int tick, ReadOnlySpan<byte> payload);

    /// <summary>Sends a join record for one of this client's slots; it arrives with a later confirmed tick.</summary>
    void SendPlayerData(int slot, ReadOnlySpan<byte> data);

    /// <summary>The next confirmed tick, in tick order, when one has arrived.</summary>
    bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick);
}
