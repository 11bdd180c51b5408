using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Sessions;

/// <summary>The part of the world this client shows: a centre in 3D (X and Z on the ground) and a radius.</summary>
public readonly record struct PredictionArea(FPVector3 Centre, FP Radius);
