using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>
/// The hits of the last query made through one frame on one thread. It is reused by the next
/// query on that thread, so read or copy what you need before asking again.
/// </summary>
public sealed class HitCollection2D
{
    private Hit2D[] _hits = new Hit2D[64];

    public int Count { get; private set; }

    /// <summary>The hit at <paramref name="index"/>, in query order until sorted.</summary>
    public ref readonly Hit2D this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The query found {Count} hits.");
            return ref _hits[index];
        }
    }

    public ReadOnlySpan<Hit2D> AsSpan() => new(_hits, 0, Count);

    /// <summary>
    /// Orders the hits by the squared distance of their points from <paramref name="point"/>,
    /// nearest first; hits at equal distances keep their query order.
    /// </summary>
    public void SortByDistance(FPVector2 point)
    {
        // Insertion sort: stable, allocation-free, and hit counts are small.
        for (var i = 1; i < Count; i++)
        {
            var hit = _hits[i];
            var distance = FPVector2.DistanceSquared(point, hit.Point);
            var j = i - 1;
            while (j >= 0 && FPVector2.DistanceSquared(point, _hits[j].Point) > distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = hit;
        }
    }

    /// <summary>Orders line-cast hits by their distance along the line, nearest first, ties in query order.</summary>
    public void SortByCastDistance()
    {
        for (var i = 1; i < Count; i++)
        {
            var hit = _hits[i];
            var j = i - 1;
            while (j >= 0 && _hits[j].CastDistance > hit.CastDistance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = hit;
        }
    }

    internal void Clear() => Count = 0;

    internal void Add(in Hit2D hit)
    {
        if (Count == _hits.Length)
            Array.Resize(ref _hits, _hits.Length * 2);
        _hits[Count++] = hit;
    }
}
