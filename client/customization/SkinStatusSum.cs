namespace Tolvaran.Customization;

/// <summary>
/// The five bytes a skin adds to its wearer's speed, damage, armour, vitality and range in a match: the
/// base attributes plus the first <c>level</c> level gains, times the upgrade factors, each value truncated
/// toward zero. The simulation adds the bytes as unsigned numbers, so each sum is clamped to 0..255: a
/// wrap would turn -1 into a bonus of 255 and 300 into 44.
/// </summary>
public static class SkinStatusSum
{
    public const int Length = 5;

    public static byte[] Compute(SkinInfo skin, int level, SkinUpgradePercentage percentage)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(percentage);
        var sums = Values(skin.SkinAttributes);
        var levels = skin.StatusesPerLevel ?? [];
        for (var i = 0; i < level; i++)
        {
            if (i >= levels.Length)
                throw new InvalidDataException($"The skin has {levels.Length} level gains; level {level} has none for level {i + 1}.");
            var gain = Values(levels[i]);
            for (var a = 0; a < Length; a++)
                sums[a] += gain[a];
        }

        var factors = new[] { percentage.Speed, percentage.Damage, percentage.Armour, percentage.Vitality, percentage.Range };
        var result = new byte[Length];
        for (var a = 0; a < Length; a++)
            result[a] = (byte)Math.Clamp(sums[a] * Truncate(factors[a]), byte.MinValue, byte.MaxValue);
        return result;
    }

    private static long[] Values(SkinAttributes? attributes) => attributes is null
        ? new long[Length]
        : [Truncate(attributes.Speed), Truncate(attributes.Damage), Truncate(attributes.Armour), Truncate(attributes.Vitality), Truncate(attributes.Range)];

    // Toward zero, as a 32-bit integer; values beyond it (or not numbers) are catalogue faults that end at the clamp.
    private static long Truncate(float value) => float.IsNaN(value) ? 0 : (long)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
