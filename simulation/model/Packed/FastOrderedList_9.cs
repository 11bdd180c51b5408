using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>An ordered list of up to 9 small integers (0 … 98) held as base-100 digits, each element + 1.</summary>
[Record]
public partial struct FastOrderedList_9 : IFastList
{
    public ulong OrderedList;

    public readonly int Lenght => 9;
}
