using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Runs the tutorial match step by step.</summary>
public class TutorialMatchSystem
    : MatchSystem<TutorialMatchMode>,
      ISignalMorphEnd,
      ISignalHeroDemorphEnd,
      ISignalOnTutorialStepUpdate,
      ISignalOnTutorialCheckpointChanged,
      ISignalOnTriggerEnter2D
{
    public void MorphEnd(Frame frame, EntityRef actorEntity)
    {
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
    }

    public void OnTutorialStepUpdate(Frame frame, TutorialStepType currentStep, QBoolean isNewStep)
    {
    }

    public void OnTutorialCheckpointChanged(Frame frame, FPVector2 newPosition)
    {
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
    }
}
