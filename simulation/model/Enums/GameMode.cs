namespace Sim;

/// <summary>The simulation's own match modes.</summary>
public enum GameMode
{
    Debug = 0,
    Tutorial = 1,
    BattleRoyale = 2,
    DeathMatch = 3,
}
