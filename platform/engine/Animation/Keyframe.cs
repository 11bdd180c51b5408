namespace Tolvaran.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>Share of the span before this key over which the in-tangent pulls, when weighted in.</summary>
    public float InWeight { get; init; } = 1f / 3f;

    /// <summary>Share of the span after this key over which the out-tangent pulls, when weighted out.</summary>
    public float OutWeight { get; init; } = 1f / 3f;

    public WeightedMode WeightedMode { get; init; }
}
