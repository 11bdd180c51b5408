using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a blackboard value.</summary>
[Union]
public partial struct BlackboardValue
{
    public long Raw;
}
