using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The spawn points of one spawn slice, in order.</summary>
public sealed class SliceSpawnData
{
    public IReadOnlyList<FPVector2> SpawnsLocation { get; init; } = [];
}
