namespace Sim;

/// <summary>What the bots' follow behaviour follows.</summary>
public enum TargetType
{
    Ally = 0,
    Enemy = 1,
}
