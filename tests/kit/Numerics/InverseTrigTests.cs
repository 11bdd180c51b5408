using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

/// <summary>
/// Acos and Asin on every raw argument in [-1, 1] against a reference good to far below a raw unit:
/// the double arc cosine refined by one Newton step in 28-digit decimal arithmetic.
/// </summary>
public class InverseTrigTests
{
    private const decimal HalfPi = 1.5707963267948966192313216916m;

    [Fact]
    public void Acos_and_asin_are_within_two_raw_units_on_all_131073_arguments()
    {
        var worstAcos = 0m;
        var worstAsin = 0m;
        for (var raw = -65536L; raw <= 65536; raw++)
        {
            var acos = ExactAcos(raw / 65536m);
            var acosError = Math.Abs(FPMath.Acos(FP.FromRaw(raw)).RawValue - (acos * 65536));
            var asinError = Math.Abs(FPMath.Asin(FP.FromRaw(raw)).RawValue - ((HalfPi - acos) * 65536));
            Assert.True(acosError <= 2, $"acos of raw {raw} is {acosError} raw units off");
            Assert.True(asinError <= 2, $"asin of raw {raw} is {asinError} raw units off");
            worstAcos = Math.Max(worstAcos, acosError);
            worstAsin = Math.Max(worstAsin, asinError);
        }

        Assert.True(worstAcos > 0 && worstAsin > 0, "the reference should not coincide with the results everywhere");
    }

    [Theory]
    [InlineData("one", 65536, 0, 102943)]
    [InlineData("minus one", -65536, 205887, -102943)]
    [InlineData("zero", 0, 102943, 0)]
    [InlineData("beyond one is clamped", 70000, 0, 102943)]
    [InlineData("the smallest raw value is clamped", long.MinValue, 205887, -102943)]
    public void The_ends_and_the_middle_land_on_the_constants(string @case, long raw, long acos, long asin)
    {
        Assert.True(acos == FPMath.Acos(FP.FromRaw(raw)).RawValue, @case);
        Assert.True(asin == FPMath.Asin(FP.FromRaw(raw)).RawValue, @case);
    }

    private static decimal ExactAcos(decimal value)
    {
        if (value == 1m)
            return 0m;
        if (value == -1m)
            return 2 * HalfPi;
        var angle = (decimal)Math.Acos((double)value);
        var (sin, cos) = SinCos(angle);
        return angle + ((cos - value) / sin);
    }

    // Taylor series around π/2, where the argument is at most π/2 and the terms fall quickly.
    private static (decimal Sin, decimal Cos) SinCos(decimal angle)
    {
        var x = angle - HalfPi;
        decimal sinX = 0, cosX = 0, term = 1;
        for (var n = 0; n < 40 && term != 0; n++)
        {
            if (n % 2 == 0)
                cosX += n % 4 == 0 ? term : -term;
            else
                sinX += n % 4 == 1 ? term : -term;
            term = term * x / (n + 1);
        }

        return (cosX, -sinX);
    }
}
