using System.Globalization;

namespace Tolvaran.Hud.Bars;

/// <summary>
/// The text of a whole number, each kept once it is made: a bar counting its number down after a hit
/// shows a new one every frame, and made afresh each was garbage every frame of the count.
/// </summary>
public static class WholeNumbers
{
    /// <summary>Numbers from 0 up to this one are kept; others are made each time.</summary>
    public const int Kept = 4096;

    private static readonly string?[] Texts = new string?[Kept + 1];

    /// <summary>The number as the invariant culture writes it ("-3", "0", "1500").</summary>
    public static string Of(int value)
    {
        if ((uint)value > Kept)
            return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
