namespace Tolvaran.Engine.Animation;

/// <summary>A state of a layer: the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, string? Clip, float Speed = 1f);
