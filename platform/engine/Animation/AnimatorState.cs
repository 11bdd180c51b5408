namespace Tolvaran.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (or the blend tree that mixes clips) and how fast.</summary>
public sealed record AnimatorState(string Name, string? Clip, float Speed = 1f)
{
    /// <summary>Mixes clips by parameters in place of <see cref="Clip"/> when set.</summary>
    public BlendTree? BlendTree { get; init; }
}
