using Tolvaran.Kit.Numerics;

namespace Tolvaran.Match.Range;

/// <summary>One candidate of a detection step: its squared distance to the local actor and its indicators.</summary>
public readonly record struct RangeInfo(FP SqrDistance, RangeIndicators Indicators);
