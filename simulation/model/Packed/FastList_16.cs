using System.Globalization;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A set of up to 16 small integers in one 16-bit word; the operations are <see cref="PackedBits"/>.</summary>
[Record]
public partial struct FastList_16 : IFastSet
{
    public ushort List;

    public readonly int Lenght => 16;

    /// <summary>Number of elements present.</summary>
    public readonly int Count => PackedBits.Count(List);

    public readonly bool Contains(int element) => PackedBits.Contains(this, List, element);

    public void Add(int element) => PackedBits.Add(this, ref List, element);

    /// <summary>Clears a present element. An absent one is left absent (a flip would add it).</summary>
    public void Remove(int element) => PackedBits.Remove(this, ref List, element);

    public void Clear() => List = 0;

    public override readonly string ToString() => List.ToString(CultureInfo.InvariantCulture);
}
