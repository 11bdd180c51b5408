namespace Tolvaran.Bots.Model;

/// <summary>State-machine agent of an entity; the game runs no state machine, so it only holds its place among the components.</summary>
public struct HFSMAgent
{
    public int Reserved;
}
