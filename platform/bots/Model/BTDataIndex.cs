namespace Tolvaran.Bots.Model;

/// <summary>Index into an agent's behaviour-tree data; holds its place among the records.</summary>
public struct BTDataIndex
{
    public int Reserved;
}
