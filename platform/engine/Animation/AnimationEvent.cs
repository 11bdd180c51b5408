namespace Tolvaran.Engine.Animation;

/// <summary>A call at a time of a clip: a method of that name on the animator's object, with at most one argument.</summary>
public sealed record AnimationEvent(float Time, string Function)
{
    public int? IntParameter { get; init; }

    public float? FloatParameter { get; init; }

    public string? StringParameter { get; init; }
}
