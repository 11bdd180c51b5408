namespace Sim;

/// <summary>How bots treat an actor as a target.</summary>
public enum TargetForBots
{
    Normal = 0,
    Ignored = 1,
    Focused = 2,
}
