using System.Globalization;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>
/// An ordered list of up to 2 small integers (0 … 98) held as base-100 digits of a 16-bit value,
/// least significant first: digit i is element i + 1, and 0 ends the list. The operations are <see cref="PackedDigits"/>.
/// </summary>
[Record]
public partial struct FastOrderedList_2 : IFastOrderedList
{
    public ushort OrderedList;

    public readonly int Lenght => 2;

    /// <summary>Number of elements (non-zero digits).</summary>
    public readonly int Count => PackedDigits.Count(OrderedList);

    /// <summary>Appends <paramref name="element"/> + 1 at the lowest empty digit; the caller keeps to 2 elements of 0 … 98.</summary>
    public void Add(int element) => OrderedList = PackedDigits.Add(OrderedList, element);

    /// <summary>The element at a position (0-based when <paramref name="zeroBased"/>, else 1-based); −1 when there is none.</summary>
    public readonly int GetElementAt(int position, bool zeroBased) => PackedDigits.GetElementAt(this, OrderedList, position, zeroBased);

    public void Clear() => OrderedList = 0;

    public override readonly string ToString() => OrderedList.ToString(CultureInfo.InvariantCulture);
}
