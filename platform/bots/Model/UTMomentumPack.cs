namespace Tolvaran.Bots.Model;

/// <summary>Utility-theory momentum pack; holds its place among the records.</summary>
public struct UTMomentumPack
{
    public int Reserved;
}
