using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The entities placed in advance for one tutorial step.</summary>
[Record]
public partial struct EntityList
{
    [HeapList(typeof(EntitySpawn))]
    public Ptr ListPtr;
}
