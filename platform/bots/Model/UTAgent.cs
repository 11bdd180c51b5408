namespace Tolvaran.Bots.Model;

/// <summary>Utility-theory agent of an entity; the game runs no utility reasoner, so it only holds its place among the components.</summary>
public struct UTAgent
{
    public int Reserved;
}
