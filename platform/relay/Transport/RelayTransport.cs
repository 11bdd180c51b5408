using System.Diagnostics.CodeAnalysis;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;

namespace Tolvaran.Relay.Transport;

/// <summary>
/// The simulation kit's transport over a relay room: this client's slot sends its input, command
/// and join record through the room's lockstep, and the server's confirmed ticks come back in
/// order. Ticks arrive during <see cref="RelayClient.Pump"/>; pump the client before the session.
/// </summary>
public sealed class RelayTransport : ISimulationTransport, IDisposable
{
    private readonly RelayClient _client;
    private readonly RelayRoom _room;
    private readonly LockstepInbox _inbox;
    private readonly WireWriter _writer = new();
    private SessionBase? _watched;

    public RelayTransport(RelayClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (client.CurrentRoom is not { IsOffline: false } room || client.Lockstep is not { } inbox || client.LocalPlayer is not { } local)
            throw new InvalidOperationException("The relay transport needs a client in an online room.");
        if (!room.Plugins.Contains(RelayPlugins.Lockstep, StringComparer.Ordinal))
            throw new InvalidOperationException($"Room \"{room.Name}\" does not run the {RelayPlugins.Lockstep} plug-in.");
        _client = client;
        _room = room;
        _inbox = inbox;
        LocalSlot = local.Slot;
        SlotCount = room.MaxPlayers == 0 ? RelayLimits.MaxSlots : room.MaxPlayers;
        _inbox.DesyncDetected += OnDesync;
    }

    /// <summary>The slot this client plays; the server gave it and every peer sees the same.</summary>
    public int LocalSlot { get; }

    /// <summary>Slots in each confirmed tick: the room's maximum player count.</summary>
    public int SlotCount { get; }

    /// <summary>The round-trip time to the relay in milliseconds, the session's ping statistic.</summary>
    public int RoundTripMilliseconds => _client.RoundTripTime;

    /// <summary>The first tick at which the server saw peers' checksums differ, once reported.</summary>
    public int? DesyncTick => _inbox.DesyncTick;

    /// <summary>Raised during the client's pump when the server reports a desync, with its tick.</summary>
    public event Action<int>? DesyncDetected;

    public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload)
    {
        CheckSlot(slot);
        var writer = _writer.Begin(MessageKind.Input);
        writer.WriteByte((byte)slot);
        writer.WriteInt32(tick);
        writer.WriteBlock(payload, RelayLimits.MaxInputBytes);
        Send(writer.Written);
    }

    public void SendPlayerData(int slot, ReadOnlySpan<byte> data)
    {
        CheckSlot(slot);
        var writer = _writer.Begin(MessageKind.PlayerData);
        writer.WriteByte((byte)slot);
        writer.WriteBlock(data, RelayLimits.MaxPlayerDataBytes);
        Send(writer.Written);
    }

    public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick) => _inbox.TryDequeue(out tick);

    /// <summary>Sends only while the client is still in the room this transport was made for.</summary>
    private void Send(ReadOnlySpan<byte> message)
    {
        if (_client.CurrentRoom == _room)
            _client.SendRaw(message);
    }

    /// <summary>Sends the checksum of a verified tick for the server to compare with the other peers'.</summary>
    public void ReportChecksum(int tick, ulong checksum)
    {
        var writer = _writer.Begin(MessageKind.Checksum);
        writer.WriteInt32(tick);
        writer.WriteUInt64(checksum);
        Send(writer.Written);
    }

    /// <summary>Reports the checksum of every tick the session verifies from now on.</summary>
    public void ReportChecksums(SessionBase session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (_watched != null)
            _watched.TickVerified -= OnTickVerified;
        _watched = session;
        session.TickVerified += OnTickVerified;
    }

    public void Dispose()
    {
        _inbox.DesyncDetected -= OnDesync;
        if (_watched != null)
            _watched.TickVerified -= OnTickVerified;
        _watched = null;
    }

    private void OnTickVerified(VerifiedTick verified) => ReportChecksum(verified.Input.Tick, verified.Checksum);

    private void OnDesync(int tick) => DesyncDetected?.Invoke(tick);

    private void CheckSlot(int slot)
    {
        if (slot != LocalSlot)
            throw new ArgumentException($"This client plays slot {LocalSlot}, not {slot}.", nameof(slot));
    }
}
