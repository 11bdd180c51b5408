using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Path-finding scratch state of the bots: the open list and the expanded cells.</summary>
[Record]
public partial struct AStarInfo
{
    [HeapList(typeof(PathCandidate))]
    public Ptr CandidatesPtr;
    [HeapList(typeof(short))]
    public Ptr ExpandedCellsPtr;
}
