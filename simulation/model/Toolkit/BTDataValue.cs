using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a behaviour-tree node's data value.</summary>
[Union]
public partial struct BTDataValue
{
    public long Raw;
}
