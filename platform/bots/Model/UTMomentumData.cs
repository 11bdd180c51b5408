namespace Tolvaran.Bots.Model;

/// <summary>Utility-theory momentum data; holds its place among the records.</summary>
public struct UTMomentumData
{
    public int Reserved;
}
