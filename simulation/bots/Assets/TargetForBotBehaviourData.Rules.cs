namespace Sim;

/// <summary>The rules that mark actors as ignored or focused by bots.</summary>
public partial class TargetForBotBehaviourData
{
    public TargetForBotBehaviour[] BehaviourList { get; init; } = [];
}
