/*
 * Keeps a behaviour-tree agent's state as an inline tree reference plus pointers to heap lists,
 * which hold its composites, decorators, services, service times and data values.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Bot toolkit: the behaviour-tree agent of an entity.</summary>
[Component]
public partial struct BTAgentComponent
{
    [HeapList(typeof(AssetRefBTComposite))]
    public Ptr CompositesPtr;
    [HeapList(typeof(BTDataValue))]
    public Ptr DataValuesPtr;
    [HeapList(typeof(AssetRefBTDecorator))]
    public Ptr DecoratorsPtr;
    [HeapList(typeof(FP))]
    public Ptr ServiceTimesPtr;
    [HeapList(typeof(AssetRefBTService))]
    public Ptr ServicesPtr;
    public AssetRefBTRoot Tree;
}
