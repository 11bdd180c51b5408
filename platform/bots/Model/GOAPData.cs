namespace Tolvaran.Bots.Model;

/// <summary>Goal-planner data (a singleton); holds its place among the components.</summary>
public struct GOAPData
{
    public int Reserved;
}
