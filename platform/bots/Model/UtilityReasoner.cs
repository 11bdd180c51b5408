namespace Tolvaran.Bots.Model;

/// <summary>Utility reasoner; holds its place among the records.</summary>
public struct UtilityReasoner
{
    public int Reserved;
}
