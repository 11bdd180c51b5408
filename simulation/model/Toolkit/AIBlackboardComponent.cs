/*
 * Holds an entity's blackboard as a board asset reference and a heap list of entries.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Bot toolkit: an entity's blackboard.</summary>
[Component]
public partial struct AIBlackboardComponent
{
    [HeapList(typeof(BlackboardEntry))]
    public Ptr EntriesPtr;
    public AssetRefAIBlackboard Board;
}
