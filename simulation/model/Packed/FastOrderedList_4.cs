using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>
/// An ordered list of up to 4 small integers (0 … 98) held as base-100 digits, least significant
/// first: digit i is element i + 1, and 0 ends the list.
/// </summary>
[Record]
public partial struct FastOrderedList_4 : IFastList
{
    public uint OrderedList;

    public readonly int Lenght => 4;

    /// <summary>Number of elements (non-zero digits).</summary>
    public readonly int Count
    {
        get
        {
            if (OrderedList == 0)
                return 0;
            var count = 0;
            var rest = OrderedList;
            while (rest > 99)
            {
                if (rest % 100 != 0)
                    count++;
                rest /= 100;
            }

            return count + 1;
        }
    }

    /// <summary>Appends <paramref name="element"/> + 1 at the lowest empty digit; the caller keeps to 4 elements of 0 … 98.</summary>
    public void Add(int element)
    {
        uint place = 1;
        uint below = 0;
        var rest = OrderedList;
        while (rest % 100 != 0)
        {
            below += rest % 100 * place;
            rest /= 100;
            place *= 100;
        }

        OrderedList = unchecked(below + (uint)(element + 1) * place + rest / 100 * place * 100);
    }

    /// <summary>The element at a position (0-based when <paramref name="zeroBased"/>, else 1-based); −1 when there is none.</summary>
    public readonly int GetElementAt(int position, bool zeroBased)
    {
        if (!FastListUtils.IsValidPosition(this, position))
            return -1;
        var place = zeroBased ? position + 1 : position;
        if (place <= 0)
            return -1;
        var rest = OrderedList;
        for (var i = 1; i < place; i++)
            rest /= 100;
        return (int)(rest % 100) - 1;
    }

    public void Clear() => OrderedList = 0;
}
