using System.Numerics;

namespace Tolvaran.Engine.Animation;

/// <summary>A clip of a blend tree, at a threshold (one parameter) or a position (two parameters).</summary>
public sealed record BlendTreeChild(string Clip, float Threshold, Vector2 Position);
