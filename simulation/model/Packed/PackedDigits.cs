using System.Numerics;

namespace Sim;

/// <summary>
/// The operations of the packed ordered lists, once for every word width: the value's base-100
/// digits, least significant first, each holding element + 1; 0 ends the list.
/// </summary>
public static class PackedDigits
{
    /// <summary>The number of non-zero digits.</summary>
    public static int Count<TWord>(TWord value)
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord>
    {
        if (value == TWord.Zero)
            return 0;
        var hundred = TWord.CreateTruncating(100);
        var count = 0;
        var rest = value;
        while (rest >= hundred)
        {
            if (rest % hundred != TWord.Zero)
                count++;
            rest /= hundred;
        }

        return count + 1;
    }

    /// <summary>
    /// Appends <paramref name="element"/> + 1 at the lowest empty digit, keeping the digits above it;
    /// the caller keeps to the capacity and to elements of 0 … 98 (nothing is checked).
    /// </summary>
    public static TWord Add<TWord>(TWord value, int element)
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord>
    {
        var hundred = TWord.CreateTruncating(100);
        var place = TWord.One;
        var below = TWord.Zero;
        var rest = value;
        while (rest % hundred != TWord.Zero)
        {
            below += rest % hundred * place;
            rest /= hundred;
            place *= hundred;
        }

        return below + (TWord.CreateTruncating(element + 1) * place) + (rest / hundred * place * hundred);
    }

    /// <summary>The element at a position (0-based when <paramref name="zeroBased"/>, else 1-based); −1 when there is none.</summary>
    public static int GetElementAt<TList, TWord>(in TList list, TWord value, int position, bool zeroBased)
        where TList : struct, IFastList
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord>
    {
        if (!FastListUtils.IsValidPosition(list, position))
            return -1;
        var place = zeroBased ? position + 1 : position;
        if (place <= 0)
            return -1;
        var hundred = TWord.CreateTruncating(100);
        var rest = value;
        for (var i = 1; i < place; i++)
            rest /= hundred;
        return int.CreateTruncating(rest % hundred) - 1;
    }
}
