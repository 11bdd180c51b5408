/*
 * Keeps a planning agent's root, current goal and state flags inline, and its plan as a heap list.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: a goal planner's agent.</summary>
[Component]
public partial struct GOAPAgentComponent
{
    [HeapList(typeof(AssetRefGOAPAction))]
    public Ptr PlanPtr;
    public AssetRefGOAPGoal CurrentGoal;
    public AssetRefGOAPRoot Root;
    public GOAPState State;
}
