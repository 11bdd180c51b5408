namespace Tolvaran.Relay.Server;

/// <summary>The checksums slots reported for the most recent confirmed ticks.</summary>
internal sealed class ChecksumRing
{
    // A slot that no report has filled holds this, a tick no report can name.
    private const int Empty = -1;

    private readonly int[] _ticks;
    private readonly ulong[] _reported;
    private readonly ulong[] _first;

    public ChecksumRing(int capacity)
    {
        Capacity = capacity;
        _ticks = new int[capacity];
        _reported = new ulong[capacity];
        _first = new ulong[capacity];
        Array.Fill(_ticks, Empty);
    }

    public enum Outcome
    {
        Agrees,
        Differs,
        Duplicate,
    }

    public int Capacity { get; }

    /// <summary>Records a slot's checksum of a tick; the first report of a tick is what later ones are compared with.</summary>
    public Outcome Report(int tick, int slot, ulong checksum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tick);
        var at = tick % Capacity;
        if (_ticks[at] != tick)
        {
            _ticks[at] = tick;
            _reported[at] = 0;
            _first[at] = checksum;
        }

        var bit = 1UL << slot;
        if ((_reported[at] & bit) != 0)
            return Outcome.Duplicate;
        _reported[at] |= bit;
        return checksum == _first[at] ? Outcome.Agrees : Outcome.Differs;
    }
}
