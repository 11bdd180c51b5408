namespace Sim;

/// <summary>Kinds of bots' target rule.</summary>
public enum TargetForBotsBehaviourType
{
    Health = 0,
}
