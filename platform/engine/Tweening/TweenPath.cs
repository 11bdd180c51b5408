/*
 * Turns a progress from 0 to 1 into a point on a straight or curved path. The constructor samples
 * the path into a table of running lengths; At searches it for the wanted distance and has Segment
 * compute the point. The points array is kept, not copied, so it needs at least one point and must
 * not change afterwards, or the table no longer fits.
 */
using System.Numerics;

namespace Tolvaran.Engine.Tweening;

/// <summary>A path through points, walked at constant speed by arc length (sampled a few times per segment).</summary>
internal sealed class TweenPath
{
    private const int SamplesPerSegment = 10;

    private readonly Vector3[] _points;
    private readonly PathType _type;
    /// <summary>
    /// Running length at each sample, in rising order as the binary search needs; three points give
    /// 21 entries.
    /// </summary>
    private readonly float[] _lengths;

    public TweenPath(Vector3[] points, PathType type)
    {
        _points = points;
        _type = type;
        _lengths = new float[(Math.Max(1, points.Length - 1) * SamplesPerSegment) + 1];
        var previous = Segment(0f);
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = Segment(i / (float)(_lengths.Length - 1));
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    public Vector3 At(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var total = _lengths[^1];
        // A single point, or points that all coincide, leave no length to divide by.
        if (total <= 0f)
            return _points[^1];
        var wanted = t * total;
        var index = Array.BinarySearch(_lengths, wanted);
        if (index >= 0)
            return Segment(index / (float)(_lengths.Length - 1));
        // Entries start at 0 and end at total, so a miss falls between two differing entries and
        // the division has a non-zero divisor.
        index = ~index;
        var before = _lengths[index - 1];
        var share = (wanted - before) / (_lengths[index] - before);
        return Segment((index - 1 + share) / (_lengths.Length - 1));
    }

    private Vector3 Segment(float t)
    {
        if (_points.Length == 1)
            return _points[0];
        var segments = _points.Length - 1;
        var scaled = t * segments;
        // With three points, t = 1 gives scaled 2; the cap keeps i at 1 and local at 1, the last
        // segment's end.
        var i = Math.Min((int)scaled, segments - 1);
        var local = scaled - i;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_type == PathType.Linear)
            return Vector3.Lerp(p1, p2, local);
        // End segments lack an outer neighbour, so one is mirrored from the segment itself.
        var p0 = i > 0 ? _points[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < _points.Length ? _points[i + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, local);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
