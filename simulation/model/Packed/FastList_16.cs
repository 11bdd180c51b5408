using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A set of up to 16 small integers in one 16-bit word.</summary>
[Record]
public partial struct FastList_16 : IFastList
{
    public ushort List;

    public readonly int Lenght => 16;

    public readonly bool Contains(int position) =>
        FastListUtils.IsValidPosition(this, position) && (List & (1 << position)) != 0;

    public void Add(int element)
    {
        if (FastListUtils.IsValidPosition(this, element))
            List |= (ushort)(1 << element);
    }

    public void Clear() => List = 0;
}
