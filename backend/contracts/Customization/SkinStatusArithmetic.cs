namespace Definitions;

/// <summary>
/// The five bytes a skin adds to its wearer's speed, damage, armour, vitality and range in a match: the
/// base attributes plus the first <c>level</c> level gains, times the upgrade factors, each value truncated
/// toward zero. The simulation adds the bytes as unsigned numbers, so each sum is clamped to 0..255: a
/// wrap would turn -1 into a bonus of 255 and 300 into 44. The client's screens and the backend's
/// attested match stats both compute it here, so they cannot drift apart.
/// </summary>
public static class SkinStatusArithmetic
{
    public const int Length = 5;

    /// <summary>The upgrade factors the game ships: one each, so a sum is its attributes' own.</summary>
    public static IReadOnlyList<float> DefaultFactors { get; } = [1f, 1f, 1f, 1f, 1f];

    /// <summary>
    /// Each attribute list holds the five values in the result's order (null counts as zeros). A level
    /// beyond the gains the skin has is a catalogue fault.
    /// </summary>
    public static byte[] Sum(IReadOnlyList<float>? attributes, IReadOnlyList<IReadOnlyList<float>?>? gains, int level, IReadOnlyList<float> factors)
    {
        ArgumentNullException.ThrowIfNull(factors);
        var sums = Values(attributes);
        var levels = gains ?? [];
        for (var i = 0; i < level; i++)
        {
            if (i >= levels.Count)
                throw new InvalidDataException($"The skin has {levels.Count} level gains; level {level} has none for level {i + 1}.");
            var gain = Values(levels[i]);
            for (var a = 0; a < Length; a++)
                sums[a] += gain[a];
        }

        var result = new byte[Length];
        for (var a = 0; a < Length; a++)
            result[a] = (byte)Math.Clamp(sums[a] * Truncate(a < factors.Count ? factors[a] : 0f), byte.MinValue, byte.MaxValue);
        return result;
    }

    private static long[] Values(IReadOnlyList<float>? attributes)
    {
        var values = new long[Length];
        for (var a = 0; a < Length && attributes is not null && a < attributes.Count; a++)
            values[a] = Truncate(attributes[a]);
        return values;
    }

    // Toward zero, as a 32-bit integer; values beyond it (or not numbers) are catalogue faults that end at the clamp.
    private static long Truncate(float value) => float.IsNaN(value) ? 0 : (long)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
