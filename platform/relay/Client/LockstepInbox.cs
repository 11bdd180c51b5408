using System.Buffers.Binary;
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Client;

/// <summary>
/// A room's confirmed ticks as they arrive, kept from the moment the client joins so a session
/// that starts late still sees every tick from the first. Ticks come unreliably, several times
/// over and out of order (and now and then reliably); the first copy of each counts, one that
/// arrives early waits for those before it, and ticks are handed on strictly in order.
/// </summary>
internal sealed class LockstepInbox
{
    /// <summary>About ten minutes at 60 ticks a second; nobody reading that long means nobody will.</summary>
    public const int MaxBuffered = 36000;

    /// <summary>How far past the next tick an early one is kept; the server holds no more than this back either.</summary>
    public const int MaxEarly = 1024;

    private readonly ConfirmedSetDecoder _decoder = new();
    private readonly Queue<ConfirmedTick> _ticks = new();
    private readonly Dictionary<int, byte[]> _early = [];
    private int _nextTick = 1;

    public int? DesyncTick { get; private set; }

    public long Dropped { get; private set; }

    /// <summary>The last tick held in order: what the client acknowledges to the server.</summary>
    public int ConfirmedThrough => _nextTick - 1;

    public event Action<int>? DesyncDetected;

    public bool TryDequeue(out ConfirmedTick? tick) => _ticks.TryDequeue(out tick);

    /// <summary>Takes one confirmed tick, the body of a message after its kind byte.</summary>
    public void Confirmed(ref WireReader reader) => Take(reader.Take(reader.Remaining));

    /// <summary>Takes a batch of confirmed ticks, each a block holding one tick's body.</summary>
    public void ConfirmedBatch(ref WireReader reader)
    {
        int count = reader.ReadByte();
        for (var i = 0; i < count; i++)
            Take(reader.ReadBlock(RelayLimits.MaxMessageBytes));
        reader.ExpectEnd();
    }

    public void Desync(int tick)
    {
        DesyncTick ??= tick;
        DesyncDetected?.Invoke(tick);
    }

    private void Take(ReadOnlySpan<byte> body)
    {
        if (body.Length < 4)
            throw new WireFormatException("A confirmed tick is too short to name its tick.");
        var tick = BinaryPrimitives.ReadInt32LittleEndian(body);
        if (tick < _nextTick)
            return;
        if (tick > _nextTick)
        {
            if (tick - _nextTick <= MaxEarly)
                _early.TryAdd(tick, body.ToArray());
            return;
        }

        _early.Remove(tick);
        if (!Decode(body))
            return;
        while (_early.Remove(_nextTick, out var early))
        {
            if (!Decode(early))
                return;
        }
    }

    private bool Decode(ReadOnlySpan<byte> body)
    {
        if (_ticks.Count >= MaxBuffered)
        {
            Dropped++;
            return false;
        }

        var reader = new WireReader(body);
        ConfirmedTick tick;
        try
        {
            tick = _decoder.Read(ref reader);
        }
        catch (WireFormatException)
        {
            // Another copy of the tick may yet come whole.
            Dropped++;
            return false;
        }

        _nextTick++;
        _ticks.Enqueue(tick);
        return true;
    }
}
