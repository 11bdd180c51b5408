using Tolvaran.Engine.Animation;

namespace Tolvaran.App.Utilities;

public static class CurveUtils
{
    /// <summary>Points every key's tangents straight at its neighbours, so the curve runs linearly between keys.</summary>
    public static void SetCurveLinear(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var keys = curve.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var inTangent = i == 0 ? 0f : (keys[i].Value - keys[i - 1].Value) / (keys[i].Time - keys[i - 1].Time);
            var outTangent = i == keys.Length - 1 ? 0f : (keys[i + 1].Value - keys[i].Value) / (keys[i + 1].Time - keys[i].Time);
            keys[i] = keys[i] with { InTangent = inTangent, OutTangent = outTangent };
        }
        curve.Keys = keys;
    }
}
