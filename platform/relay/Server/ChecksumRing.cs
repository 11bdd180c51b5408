namespace Tolvaran.Relay.Server;

/// <summary>The checksums slots reported for the most recent confirmed ticks.</summary>
internal sealed class ChecksumRing(int capacity)
{
    private readonly int[] _ticks = new int[capacity];
    private readonly ulong[] _reported = new ulong[capacity];
    private readonly ulong[] _first = new ulong[capacity];

    public enum Outcome
    {
        Agrees,
        Differs,
        Duplicate,
    }

    public int Capacity { get; } = capacity;

    public Outcome Report(int tick, int slot, ulong checksum)
    {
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
