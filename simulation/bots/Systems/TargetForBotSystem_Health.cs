using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Rates actors by health as targets for bots.</summary>
public class TargetForBotSystem_Health : TargetForBotSystem, ISignalOnActorHealthChanged, ISignalMorphStart, ISignalHeroDemorphEnd
{
    public void OnActorHealthChanged(Frame frame, EntityRef entity, FP currentHealth)
    {
    }

    public void MorphStart(Frame frame, EntityRef actorEntity)
    {
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
    }
}
