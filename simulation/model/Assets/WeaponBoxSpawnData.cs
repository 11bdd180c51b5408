using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One place a weapon box may land.</summary>
public sealed class WeaponBoxSpawnData
{
    public FPVector2 Location { get; init; }
}
