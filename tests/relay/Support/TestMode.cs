namespace Tolvaran.Relay.Tests.Support;

/// <summary>A one-byte enumeration carried as a property, like the game's mode.</summary>
public enum TestMode : byte
{
    Debug = 0,
    Tutorial = 1,
    BattleRoyale = 2,
    DeathMatch = 3,
}
