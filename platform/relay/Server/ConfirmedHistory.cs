namespace Tolvaran.Relay.Server;

/// <summary>
/// The encoded form of a room's most recent confirmed ticks, so that a client missing some receives
/// them again. Each is encoded against the tick before it, so a client decodes them in order.
/// Buffers are kept and reused: a steady room allocates nothing here.
/// </summary>
internal sealed class ConfirmedHistory(int capacity)
{
    private readonly byte[][] _bodies = [.. Enumerable.Range(0, capacity).Select(_ => new byte[64])];
    private readonly int[] _lengths = new int[capacity];
    private readonly int[] _ticks = new int[capacity];

    public int Capacity { get; } = capacity;

    /// <summary>The newest tick held; 0 before the first.</summary>
    public int Newest { get; private set; }

    /// <summary>The oldest tick still held.</summary>
    public int Oldest => Math.Max(RoomLockstep.FirstTick, Newest - Capacity + 1);

    public void Add(int tick, ReadOnlySpan<byte> body)
    {
        var at = tick % Capacity;
        if (_bodies[at].Length < body.Length)
            _bodies[at] = new byte[Math.Max(body.Length, _bodies[at].Length * 2)];
        body.CopyTo(_bodies[at]);
        _lengths[at] = body.Length;
        _ticks[at] = tick;
        Newest = tick;
    }

    /// <summary>The encoded tick, when it is still held.</summary>
    public ReadOnlySpan<byte> Body(int tick)
    {
        var at = tick % Capacity;
        return tick >= Oldest && tick <= Newest && _ticks[at] == tick ? _bodies[at].AsSpan(0, _lengths[at]) : default;
    }
}
