/*
 * Treats a raw delay of zero or less as no delay.
 */
namespace Sim;

public partial struct TimedEffect
{
    public readonly bool HasDelay => EffectDelay.RawValue > 0;
}
