using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The entities placed in advance for each tutorial step.</summary>
[Component]
public partial struct TutorialSpawns
{
    [HeapDictionary(typeof(int), typeof(EntityList))]
    public Ptr EntitiesPtr;
}
