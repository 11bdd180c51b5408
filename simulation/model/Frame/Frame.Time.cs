using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class Frame
{
    /// <summary>Seconds simulated so far: the tick length × the tick number.</summary>
    public FP ElapsedTime => DeltaTime * Number;

    /// <summary>Seconds from tick <paramref name="framePosition"/> to this tick.</summary>
    public FP GetElapsedAt(int framePosition) => DeltaTime * (Number - framePosition);

    public int ElapsedToFrames(int seconds) => seconds * UpdateRate;

    /// <summary>Whole seconds (rounded toward minus infinity) × the update rate; fractions are dropped.</summary>
    public int ElapsedToFrames(FP seconds) => (int)(seconds.RawValue >> 16) * UpdateRate;
}
