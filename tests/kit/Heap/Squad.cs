using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>A dictionary value that owns a list of its own.</summary>
public struct Squad
{
    public int Level;

    [HeapList(typeof(EntityRef))]
    public Ptr Units;
}
