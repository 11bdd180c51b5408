/*
 * Tallies dropped messages per reason and confirmed ticks with interlocked operations, so
 * concurrent increments are not lost and readers take no lock.
 */
namespace Tolvaran.Relay.Server;

/// <summary>Counts of dropped messages by reason; safe to read from another thread.</summary>
public sealed class RelayServerStats
{
    /// <summary>
    /// Indexed by the reason's numeric value, so the values of DropReason must run from 0 without
    /// gaps.
    /// </summary>
    private readonly long[] _dropped = new long[Enum.GetValues<DropReason>().Length];

    public long Dropped(DropReason reason) => Interlocked.Read(ref _dropped[(int)reason]);

    public long TotalDropped
    {
        get
        {
            long total = 0;
            // Each read is atomic but the sum is no snapshot: a drop counted meanwhile may be
            // missed.
            for (var i = 0; i < _dropped.Length; i++)
                total += Interlocked.Read(ref _dropped[i]);
            return total;
        }
    }

    /// <summary>Confirmed ticks broadcast, over every room.</summary>
    public long ConfirmedTicks => Interlocked.Read(ref _confirmed);

    internal void Drop(DropReason reason) => Interlocked.Increment(ref _dropped[(int)reason]);

    internal void Confirmed() => Interlocked.Increment(ref _confirmed);

    private long _confirmed;

    public override string ToString() =>
        string.Join(", ", Enum.GetValues<DropReason>().Where(r => Dropped(r) > 0).Select(r => $"{r} {Dropped(r)}"));
}
