using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>A plain list element.</summary>
public struct Member
{
    public int Id;
    public FP Score;
}
