using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One stage of the dome: its circle, how long it stands, its damage and the shrink to the next stage.</summary>
public sealed class DomeStep
{
    public int Damage { get; init; }

    /// <summary>Size in display units; the collider's radius is this times the data's ratio.</summary>
    public FP Radius { get; init; }

    /// <summary>Seconds the circle stands still after the stage begins.</summary>
    public FP Duration { get; init; }

    /// <summary>Seconds between damage ticks; 0 deals no damage.</summary>
    public FP DamageInterval { get; init; }

    /// <summary>Seconds the shrink from this stage to the next lasts.</summary>
    public FP TimeToShrink { get; init; }

    /// <summary>Offsets from the centre at the start of the shrink towards this stage, among which the new centre is drawn.</summary>
    public IReadOnlyList<FPVector2> PossiblePositions { get; init; } = [];
}
