using System.Runtime.CompilerServices;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>A fixed array of records that own lists, as a model's fixed buffers hold them.</summary>
[InlineArray(2)]
public struct SquadSlots
{
    private Squad _element;
}
