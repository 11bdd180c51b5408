using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A set of up to 32 small integers in one 32-bit word.</summary>
[Record]
public partial struct FastList_32 : IFastList
{
    public uint List;

    public readonly int Lenght => 32;
}
