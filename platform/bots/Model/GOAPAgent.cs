namespace Tolvaran.Bots.Model;

/// <summary>Goal-planner agent of an entity; the game runs no goal planner, so it only holds its place among the components.</summary>
public struct GOAPAgent
{
    public int Reserved;
}
