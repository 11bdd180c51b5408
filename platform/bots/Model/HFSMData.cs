namespace Tolvaran.Bots.Model;

/// <summary>State-machine data; holds its place among the records.</summary>
public struct HFSMData
{
    public int Reserved;
}
