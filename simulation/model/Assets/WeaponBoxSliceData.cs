namespace Sim;

/// <summary>The weapon-box locations of one map slice.</summary>
public sealed class WeaponBoxSliceData
{
    public IReadOnlyList<WeaponBoxSpawnData> SpawnData { get; init; } = [];
}
