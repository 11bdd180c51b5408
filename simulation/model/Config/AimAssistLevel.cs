using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// A player's aim assist in tenths, as the settings slider sets it (0 to 2 in steps of 0.1): it scales the
/// snap and unsnap angles of the shipped aim data, so 10 keeps them, 0 never snaps and 20 doubles the cone.
/// </summary>
public static class AimAssistLevel
{
    public const byte Default = 10;
    public const byte Max = 20;

    /// <summary>A peer's value held to the slider's range.</summary>
    public static byte Clamp(byte tenths) => Math.Min(tenths, Max);

    /// <summary>An aim-data angle as this player's assist sees it; integer steps, the same on every peer.</summary>
    public static FP Scale(FP angle, byte tenths) => angle * Clamp(tenths) / Default;
}
