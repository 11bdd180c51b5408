namespace Sim.Tests.Effects;

/// <summary>The effect ids in the runner's two lists, in list order.</summary>
internal sealed record HeapListView(IReadOnlyList<ulong> Timed, IReadOnlyList<ulong> Overtime)
{
    public bool Equals(HeapListView? other) => other != null && Timed.SequenceEqual(other.Timed) && Overtime.SequenceEqual(other.Overtime);

    public override int GetHashCode() => HashCode.Combine(Timed.Count, Overtime.Count);

    public override string ToString() => $"timed [{string.Join(", ", Timed)}] over-time [{string.Join(", ", Overtime)}]";
}
