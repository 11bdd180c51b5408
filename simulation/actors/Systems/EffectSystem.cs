using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs timed and over-time effects on actors.</summary>
public class EffectSystem : SystemMainThread<Frame>, ISignalGenerateEffect, ISignalOnCancelEffects
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame)
    {
    }

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
    }

    public void OnCancelEffects(Frame frame, EntityRef entity)
    {
    }
}
