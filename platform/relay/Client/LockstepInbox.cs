using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Client;

/// <summary>
/// A room's confirmed ticks as they arrive, kept from the moment the client joins so a session
/// that starts late still sees every tick from the first. Ticks are handed on strictly in order.
/// </summary>
internal sealed class LockstepInbox
{
    /// <summary>About ten minutes at 60 ticks a second; nobody reading that long means nobody will.</summary>
    public const int MaxBuffered = 36000;

    private readonly ConfirmedSetDecoder _decoder = new();
    private readonly Queue<ConfirmedTick> _ticks = new();
    private int _nextTick = 1;

    public int? DesyncTick { get; private set; }

    public long Dropped { get; private set; }

    public event Action<int>? DesyncDetected;

    public bool TryDequeue(out ConfirmedTick? tick) => _ticks.TryDequeue(out tick);

    public void Confirmed(ref WireReader reader)
    {
        var tick = _decoder.Read(ref reader);
        if (tick.Tick != _nextTick || _ticks.Count >= MaxBuffered)
        {
            Dropped++;
            return;
        }

        _nextTick++;
        _ticks.Enqueue(tick);
    }

    public void Desync(int tick)
    {
        DesyncTick ??= tick;
        DesyncDetected?.Invoke(tick);
    }
}
