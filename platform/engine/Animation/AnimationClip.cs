namespace Tolvaran.Engine.Animation;

/// <summary>A named motion: curves over its length and the events it calls; a looping clip repeats.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop, IReadOnlyList<ClipCurve> Curves, IReadOnlyList<AnimationEvent> Events)
{
    public static AnimationClip Empty(string name, float length = 1f) => new(name, length, false, [], []);
}
