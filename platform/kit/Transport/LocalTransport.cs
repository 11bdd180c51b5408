/*
 * Passes copies of what one client sends to its relay and queues the ticks the relay confirms,
 * releasing each in order once the client has sent far enough past it.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tolvaran.Kit.Transport;

/// <summary>One client's end of a <see cref="LocalRelay"/>.</summary>
public sealed class LocalTransport : ISimulationTransport
{
    private readonly LocalRelay _relay;
    private readonly int[] _slots;
    private readonly Queue<ConfirmedTick> _inbox = new();
    private int _latestSent;

    internal LocalTransport(LocalRelay relay, int[] slots)
    {
        _relay = relay;
        _slots = [.. slots];
    }

    public IReadOnlyList<int> Slots => _slots;

    /// <summary>Hands over every confirmed tick at once, whatever the delay.</summary>
    public bool Flushing { get; set; }

    public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload)
    {
        // One mark covers all the client's slots, and a resend of an older tick does not lower it.
        _latestSent = Math.Max(_latestSent, tick);
        _relay.Take(this, slot, tick, payload.ToArray());
    }

    public void SendPlayerData(int slot, ReadOnlySpan<byte> data) => _relay.TakePlayerData(this, slot, data.ToArray());

    public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick)
    {
        // With a delay of 3, tick 10 waits until tick 13 was sent; peeking keeps a held tick at
        // the head.
        if (_inbox.TryPeek(out tick) && (Flushing || _latestSent >= tick.Tick + _relay.DelayTicks))
            return _inbox.TryDequeue(out tick);
        tick = null;
        return false;
    }

    internal bool Plays(int slot) => Array.IndexOf(_slots, slot) >= 0;

    internal void Deliver(ConfirmedTick tick) => _inbox.Enqueue(tick);
}
