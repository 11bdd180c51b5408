using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a goal planner's world state flags.</summary>
[Record]
public partial struct GOAPState
{
    public ulong Flags;
}
