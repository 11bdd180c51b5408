using System.Numerics;

namespace Sim;

/// <summary>
/// The operations of the packed bit sets, once for every word width: element e is bit e of the
/// word. Positions are checked against the list's capacity, and a bad one is logged and ignored.
/// </summary>
public static class PackedBits
{
    public static bool Contains<TList, TWord>(in TList list, TWord word, int element)
        where TList : struct, IFastList
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord> =>
        FastListUtils.IsValidPosition(list, element) && ((word >> element) & TWord.One) != TWord.Zero;

    public static void Add<TList, TWord>(in TList list, ref TWord word, int element)
        where TList : struct, IFastList
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord>
    {
        if (FastListUtils.IsValidPosition(list, element))
            word |= TWord.One << element;
    }

    /// <summary>Clears a present element. An absent one is left absent (a flip would add it).</summary>
    public static void Remove<TList, TWord>(in TList list, ref TWord word, int element)
        where TList : struct, IFastList
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord>
    {
        if (FastListUtils.IsValidPosition(list, element))
            word &= ~(TWord.One << element);
    }

    /// <summary>The number of elements present: the word's population count.</summary>
    public static int Count<TWord>(TWord word)
        where TWord : struct, IBinaryInteger<TWord>, IUnsignedNumber<TWord> => int.CreateTruncating(TWord.PopCount(word));
}
