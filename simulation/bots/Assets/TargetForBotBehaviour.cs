using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>One targeting rule: compare a value of the actor with <see cref="Value"/> and pick a result.</summary>
public sealed class TargetForBotBehaviour
{
    public TargetForBotsBehaviourType BehaviourType { get; init; }

    public ComparisonLogic Comparison { get; init; }

    public FP Value { get; init; }

    public TargetForBots TrueResult { get; init; }

    public TargetForBots FalseResult { get; init; }

    /// <summary>Which actors the rule applies to.</summary>
    public ActorType TargetType { get; init; }
}
