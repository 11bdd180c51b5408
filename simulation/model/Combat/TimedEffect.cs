using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>An effect waiting for its delay or running for a duration.</summary>
[Record]
public partial struct TimedEffect
{
    public QBoolean HasStarted;
    public FP EffectDelay;
    public FP EffectDuration;
    public FP EffectStartTime;
    public EffectInfo EffectInfo;
}
