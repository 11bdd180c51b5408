namespace Tolvaran.Kit.Numerics;

/// <summary>Lookup tables of <see cref="FPMath"/>, built at start-up by integer code only.</summary>
internal static class FPTables
{
    public const int SinIndexBits = 14;
    public const int SinFractionBits = 32 - SinIndexBits;
    public const int AtanIndexBits = 10;
    public const int AtanFractionBits = 30 - AtanIndexBits;
    public const int SqrtIndexBits = 12;

    // π × 2^60 and π × 2^30, rounded down.
    public const long PiQ60 = 3622009729038561421;
    public const long PiQ30 = 3373259426;

    /// <summary>sin(2πk / 2^14) in Q30 for k = 0 … 2^14, so an index and its successor always exist.</summary>
    public static readonly int[] Sin = BuildSin();

    /// <summary>atan(k / 1024) in Q30 for k = 0 … 1024, the last entry repeated.</summary>
    public static readonly int[] Atan = BuildAtan();

    /// <summary>ceil(sqrt((k + 1) × 2^32)): an over-estimate of sqrt(k × 2^32) for Newton's method.</summary>
    public static readonly uint[] Sqrt = BuildSqrt();

    private static int[] BuildSin()
    {
        const int quarter = 1 << (SinIndexBits - 2);
        var quarterTable = new long[quarter + 1];
        for (var k = 0; k <= quarter; k++)
        {
            Int128 x = (Int128)PiQ60 * k / (2 * quarter);
            quarterTable[k] = (long)((SinQ60(x) + (1L << 29)) >> 30);
        }

        var table = new int[(1 << SinIndexBits) + 1];
        for (var k = 0; k <= 1 << SinIndexBits; k++)
        {
            var q = k / quarter % 4;
            var r = k % quarter;
            var value = q switch
            {
                0 => quarterTable[r],
                1 => quarterTable[quarter - r],
                2 => -quarterTable[r],
                _ => -quarterTable[quarter - r],
            };
            table[k] = (int)value;
        }

        return table;
    }

    // Taylor series in Q60; |x| ≤ π/2, so 14 terms leave an error far below 2^-60.
    private static Int128 SinQ60(Int128 x)
    {
        var x2 = x * x >> 60;
        var term = x;
        Int128 sum = 0;
        for (var n = 1; n < 30; n += 2)
        {
            sum += term;
            term = -(term * x2 >> 60) / ((n + 1) * (n + 2));
        }

        return sum;
    }

    private static int[] BuildAtan()
    {
        const int steps = 1 << AtanIndexBits;
        var table = new int[steps + 2];
        for (var k = 0; k <= steps; k++)
        {
            // Small z take the series directly; the rest use atan(z) = π/4 + atan((z - 1) / (z + 1)),
            // so the series argument never exceeds 0.42 and converges quickly.
            Int128 atan;
            if (k * 1000L <= 414L * steps)
                atan = AtanSeriesQ60(((Int128)k << 60) / steps);
            else
                atan = PiQ60 / 4 + AtanSeriesQ60(((Int128)(k - steps) << 60) / (k + steps));
            table[k] = (int)((atan + (1L << 29)) >> 30);
        }

        table[steps + 1] = table[steps];
        return table;
    }

    private static Int128 AtanSeriesQ60(Int128 u)
    {
        var u2 = u * u >> 60;
        var power = u;
        Int128 sum = 0;
        for (var n = 1; n < 120; n += 2)
        {
            var term = power / n;
            if (term == 0)
                break;
            sum += (n & 2) == 0 ? term : -term;
            power = power * u2 >> 60;
        }

        return sum;
    }

    private static uint[] BuildSqrt()
    {
        var table = new uint[1 << SqrtIndexBits];
        for (var k = 0; k < table.Length; k++)
        {
            var n = (ulong)(k + 1) << 32;
            var root = BitwiseSqrt(n);
            table[k] = (uint)(root * root == n ? root : root + 1);
        }

        return table;
    }

    /// <summary>Floor square root digit by digit; slow, used only to build the table.</summary>
    public static ulong BitwiseSqrt(ulong n)
    {
        ulong result = 0;
        var bit = 1UL << 62;
        while (bit > n)
            bit >>= 2;
        while (bit != 0)
        {
            if (n >= result + bit)
            {
                n -= result + bit;
                result = (result >> 1) + bit;
            }
            else
            {
                result >>= 1;
            }

            bit >>= 2;
        }

        return result;
    }
}
