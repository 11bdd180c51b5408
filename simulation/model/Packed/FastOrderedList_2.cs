using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>An ordered list of up to 2 small integers (0 … 98) held as base-100 digits, each element + 1.</summary>
[Record]
public partial struct FastOrderedList_2 : IFastList
{
    public ushort OrderedList;

    public readonly int Lenght => 2;
}
