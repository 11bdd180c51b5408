using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: one blackboard entry, a key and its value.</summary>
[Record]
public partial struct BlackboardEntry
{
    public int Key;
    public BlackboardValue Value;
}
