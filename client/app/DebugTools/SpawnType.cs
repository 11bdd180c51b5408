namespace Tolvaran.App.DebugTools;

/// <summary>What a spawn marker in a map scene stands for.</summary>
public enum SpawnType
{
    Player = 0,
    WeaponBox = 1,
}
