namespace Sim;

/// <summary>Results of a path update; declared, held by no record.</summary>
public enum UpdatePathReturn
{
    Continue = 0,
    ReturnSuccess = 1,
    ReturnFailure = 2,
}
