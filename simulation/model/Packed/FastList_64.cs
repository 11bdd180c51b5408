using System.Globalization;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // The constant's name is the model's.

namespace Sim;

/// <summary>A set of up to 64 small integers in one 64-bit word; the operations are <see cref="PackedBits"/>.</summary>
[Record]
public partial struct FastList_64 : IFastSet
{
    public const int fastList_64Lenght = 64;

    public ulong List;

    public readonly int Lenght => fastList_64Lenght;

    /// <summary>Number of elements present.</summary>
    public readonly int Count => PackedBits.Count(List);

    public readonly bool Contains(int element) => PackedBits.Contains(this, List, element);

    public void Add(int element) => PackedBits.Add(this, ref List, element);

    /// <summary>Clears a present element. An absent one is left absent (a flip would add it).</summary>
    public void Remove(int element) => PackedBits.Remove(this, ref List, element);

    public void Clear() => List = 0;

    public override readonly string ToString() => List.ToString(CultureInfo.InvariantCulture);
}
