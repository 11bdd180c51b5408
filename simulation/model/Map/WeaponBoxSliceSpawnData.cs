namespace Sim;

/// <summary>The weapon-box spawn locations of one slice, in order.</summary>
public sealed class WeaponBoxSliceSpawnData
{
    public IReadOnlyList<WeaponBoxSpawnData> SpawnData { get; init; } = [];
}
