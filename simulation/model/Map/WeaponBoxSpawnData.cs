using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One weapon-box spawn location.</summary>
public sealed class WeaponBoxSpawnData
{
    public FPVector2 Location { get; init; }
}
