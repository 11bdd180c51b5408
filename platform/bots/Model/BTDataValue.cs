namespace Tolvaran.Bots.Model;

/// <summary>A behaviour-tree data value; holds its place among the unions.</summary>
public struct BTDataValue
{
    public int Reserved;
}
