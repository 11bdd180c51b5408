namespace Tolvaran.Bots.Trees;

/// <summary>What a node's update gives back.</summary>
public enum BTStatus
{
    Success = 0,
    Failure = 1,

    /// <summary>Not done yet: the next update resumes at this node.</summary>
    Running = 2,
}
