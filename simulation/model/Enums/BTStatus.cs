namespace Sim;

/// <summary>Bot toolkit: the result of a node update.</summary>
public enum BTStatus
{
    Success = 0,
    Failure = 1,
    Running = 2,
}
