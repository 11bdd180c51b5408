namespace Tolvaran.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter against a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
