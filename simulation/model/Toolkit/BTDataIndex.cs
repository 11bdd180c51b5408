using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: index of a node's data value in the agent's data list.</summary>
[Record]
public partial struct BTDataIndex
{
    public int Index;
}
