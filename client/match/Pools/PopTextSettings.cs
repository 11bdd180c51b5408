using System.Numerics;

namespace Tolvaran.Match.Pools;

/// <summary>The countdown's pop-text timings (seconds) and scales.</summary>
public sealed record PopTextSettings(float TimeToGrow, float CountdownWait, float TimeToBack, Vector3 GrowScale, Vector3 NormalScale);
