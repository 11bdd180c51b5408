namespace Sim;

/// <summary>Comparisons of a bots' target rule.</summary>
public enum ComparisonLogic
{
    Less = 0,
    Greater = 1,
    Equal = 2,
    NotEqual = 3,
}
