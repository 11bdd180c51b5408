using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Makes the sender's shots pierce for the rest of its life.</summary>
public sealed class PiercingShotEffect : IEffect
{
    public EffectType EffectType => EffectType.PiercingShot;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        if (frame.Has<Actor>(effectInfo.Sender))
            frame.GetRef<Actor>(effectInfo.Sender).actorStatus.PiercingShot = true;
    }
}
