/*
 * Keeps a utility agent's reasoner inline, and its considerations and their momentum in two
 * separate heap lists.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a utility-theory agent.</summary>
[Component]
public partial struct UTAgentComponent
{
    [HeapList(typeof(AssetRefConsideration))]
    public Ptr ConsiderationsPtr;
    [HeapList(typeof(UTMomentumPack))]
    public Ptr MomentumPtr;
    public UtilityReasoner Reasoner;
}
