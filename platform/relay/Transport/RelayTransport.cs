using System.Diagnostics;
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
/// Inputs travel the way of rollback netcode: every datagram, sent unreliably, carries all of this
/// slot's inputs after the last tick the client holds confirmed, so a lost datagram costs nothing
/// once the next arrives; while the session waits, the pump repeats them once a tick. Join records
/// go reliably, and inputs follow them on that ordered channel until the record is confirmed.
/// </summary>
public sealed class RelayTransport : ISimulationTransport, IDisposable
{
    private readonly RelayClient _client;
    private readonly RelayRoom _room;
    private readonly LockstepInbox _inbox;
    /// <summary>Inputs kept for repeating: more than a session runs ahead of its confirmed ticks.</summary>
    internal const int Kept = 128;

    // Fewer than are kept, and countable in the batch's one byte.
    private const int MaxBatchTicks = Kept - 1;

    private readonly WireWriter _writer = new();
    private readonly byte[][] _kept = [.. Enumerable.Range(0, Kept).Select(_ => new byte[RelayLimits.MaxInputBytes])];
    private readonly int[] _keptLengths = new int[Kept];
    private readonly int[] _keptTicks = new int[Kept];
    private readonly long _repeatInterval;
    private int _newest;
    private bool _recordUnconfirmed;
    private long _lastSent;
    private int _taken;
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
        _repeatInterval = Stopwatch.Frequency / 60;
        _client.Pumped += OnPumped;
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

    /// <summary>Datagrams of inputs sent, first sends and repeats alike.</summary>
    public long InputDatagramsSent { get; private set; }

    public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload)
    {
        CheckSlot(slot);
        if (payload.Length > RelayLimits.MaxInputBytes)
            throw new ArgumentException($"An input of {payload.Length} bytes exceeds the relay's limit of {RelayLimits.MaxInputBytes}.", nameof(payload));
        var at = Index(tick);
        payload.CopyTo(_kept[at]);
        _keptLengths[at] = payload.Length;
        _keptTicks[at] = tick;
        _newest = Math.Max(_newest, tick);

        // A tick sent again goes with the ticks before it only: a session takes a lost tick's later
        // commands back tick by tick in order, so a later tick kept here may still carry one it is about
        // to take back, and this datagram tells the relay the loss was seen. The rest goes with the next.
        SendUnconfirmed(tick);
    }

    /// <summary>
    /// Sends the input of <paramref name="through"/> with as many of the unconfirmed ones before it as
    /// fit one datagram of at most <see cref="RelayLimits.MaxInputBatchBytes"/>; it goes alone when it is larger.
    /// </summary>
    private void SendUnconfirmed(int through)
    {
        // What the session has taken, not what has arrived: the relay reads it as the ticks whose fate
        // the session knows, and so whose lost commands it has already sent again.
        var confirmed = Math.Min(_inbox.ConfirmedThrough, _taken);
        if (through <= confirmed || _client.CurrentRoom != _room)
            return;
        var limit = Math.Min(RelayLimits.MaxInputBatchBytes, _client.MaxUnreliableBytes);
        const int header = 11;
        var size = header + 2 + _keptLengths[Index(through)];
        var first = through;
        while (first - 1 > confirmed && through - first + 1 < MaxBatchTicks && _keptTicks[Index(first - 1)] == first - 1)
        {
            var more = 2 + _keptLengths[Index(first - 1)];
            if (size + more > limit)
                break;
            size += more;
            first--;
        }

        var writer = _writer.Begin(MessageKind.InputBatch);
        writer.WriteByte((byte)LocalSlot);
        writer.WriteInt32(confirmed);
        writer.WriteInt32(first);
        writer.WriteByte((byte)(through - first + 1));
        for (var tick = first; tick <= through; tick++)
            writer.WriteBlock(_kept[Index(tick)].AsSpan(0, _keptLengths[Index(tick)]), RelayLimits.MaxInputBytes);
        // A join record goes on the ordered channel; inputs follow it there until it is confirmed, so
        // that the server holds the record before the input of any tick after it was sent.
        if (_recordUnconfirmed || writer.Length > _client.MaxUnreliableBytes)
            _client.SendRaw(writer.Written);
        else
            _client.SendUnreliable(writer.Written);
        _client.Acknowledged(confirmed);
        _lastSent = Stopwatch.GetTimestamp();
        InputDatagramsSent++;
    }

    /// <summary>While inputs wait for confirmation and nothing new went out for a tick, sends them again.</summary>
    private void OnPumped()
    {
        if (Stopwatch.GetTimestamp() - _lastSent >= _repeatInterval)
            SendUnconfirmed(_newest);
    }

    private static int Index(int tick) => (int)((uint)tick % Kept);

    public void SendPlayerData(int slot, ReadOnlySpan<byte> data)
    {
        CheckSlot(slot);
        var writer = _writer.Begin(MessageKind.PlayerData);
        writer.WriteByte((byte)slot);
        writer.WriteBlock(data, RelayLimits.MaxPlayerDataBytes);
        Send(writer.Written);
        _recordUnconfirmed = true;
    }

    public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick)
    {
        if (!_inbox.TryDequeue(out tick) || tick == null)
            return false;
        _taken = Math.Max(_taken, tick.Tick);
        if (tick.Slots.Length > LocalSlot && tick.Slots[LocalSlot].PlayerData != null)
            _recordUnconfirmed = false;
        return true;
    }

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
        _client.Pumped -= OnPumped;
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
