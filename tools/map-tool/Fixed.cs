using Tolvaran.Kit.Numerics;

namespace Tolvaran.MapTool;

/// <summary>Exact decimals to fixed point, rounding as the content loader does.</summary>
internal static class Fixed
{
    public static FP Of(decimal value) => FP.FromRaw((long)Math.Round(value * FP.Raw.One, MidpointRounding.AwayFromZero));

    public static FPVector2 Of(decimal x, decimal y) => new(Of(x), Of(y));
}
