namespace Tolvaran.Bots.Model;

/// <summary>Goal-planner state; holds its place among the records.</summary>
public struct GOAPState
{
    public int Reserved;
}
