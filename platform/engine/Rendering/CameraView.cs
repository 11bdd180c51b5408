using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>A perspective view of the world, in the engine's coordinates (Y up, forward +Z, X to the right).</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far);
