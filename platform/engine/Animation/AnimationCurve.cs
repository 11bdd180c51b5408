namespace Tolvaran.Engine.Animation;

/// <summary>
/// A value over time through keys with tangents: cubic between keys (Hermite, or Bézier where a side
/// is weighted), an infinite tangent holds the value until the next key, and times outside the keys
/// clamp to the first or last value. An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private const int BezierIterations = 24;

    private List<Keyframe> _keys;

    public AnimationCurve(params Keyframe[] keys) => _keys = Sorted(keys);

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => [.. _keys];
        set => _keys = Sorted(value ?? []);
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth start and stop between two points (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key in time order and answers its index; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || _keys.Exists(k => k.Time == key.Time))
            return -1;
        var index = _keys.FindIndex(k => k.Time > key.Time);
        if (index < 0)
            index = _keys.Count;
        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at an index (re-sorting by time) and answers its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        var added = AddKey(key);
        return added >= 0 ? added : index;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
            return 0f;
        if (float.IsNaN(time) || time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[^1].Time)
            return _keys[^1].Value;
        var next = FirstAfter(time);
        return Segment(_keys[next - 1], _keys[next], time);
    }

    // A binary search over the sorted keys: curves are evaluated for every animated property every frame,
    // so this neither allocates nor walks the whole list.
    private int FirstAfter(float time)
    {
        int low = 0, high = _keys.Count - 1;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (_keys[middle].Time > time)
                high = middle;
            else
                low = middle + 1;
        }
        return low;
    }

    private static float Segment(Keyframe from, Keyframe to, float time)
    {
        var span = to.Time - from.Time;
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent))
            return from.Value;
        var weighted = from.WeightedMode.HasFlag(WeightedMode.Out) || to.WeightedMode.HasFlag(WeightedMode.In);
        return weighted ? Bezier(from, to, span, time) : Hermite(from, to, span, (time - from.Time) / span);
    }

    private static float Hermite(Keyframe from, Keyframe to, float span, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * from.Value) + (h10 * span * from.OutTangent) + (h01 * to.Value) + (h11 * span * to.InTangent);
    }

    // The weighted segment is a cubic Bézier in both time and value; find the parameter whose time
    // matches by bisection (time is monotonic for weights in [0, 1]), then read the value.
    private static float Bezier(Keyframe from, Keyframe to, float span, float time)
    {
        var outWeight = from.WeightedMode.HasFlag(WeightedMode.Out) ? Math.Clamp(from.OutWeight, 0f, 1f) : 1f / 3f;
        var inWeight = to.WeightedMode.HasFlag(WeightedMode.In) ? Math.Clamp(to.InWeight, 0f, 1f) : 1f / 3f;
        var t1 = from.Time + (outWeight * span);
        var v1 = from.Value + (outWeight * span * from.OutTangent);
        var t2 = to.Time - (inWeight * span);
        var v2 = to.Value - (inWeight * span * to.InTangent);
        float low = 0f, high = 1f, u = 0.5f;
        for (var i = 0; i < BezierIterations; i++)
        {
            u = (low + high) / 2f;
            if (Cubic(from.Time, t1, t2, to.Time, u) < time)
                low = u;
            else
                high = u;
        }
        return Cubic(from.Value, v1, v2, to.Value, u);
    }

    private static float Cubic(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return (v * v * v * p0) + (3 * v * v * u * p1) + (3 * v * u * u * p2) + (u * u * u * p3);
    }

    private static List<Keyframe> Sorted(IEnumerable<Keyframe> keys) =>
        [.. keys.Where(k => float.IsFinite(k.Time)).GroupBy(k => k.Time).Select(g => g.First()).OrderBy(k => k.Time)];
}
