namespace Sim;

/// <summary>Which actors a bots' target rule applies to.</summary>
public enum ActorType
{
    Player = 0,
    Bot = 1,
    Both = 2,
}
