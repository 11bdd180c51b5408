using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>The tutorial moved on to a step, or the player dismissed its instructions. Only the master client's copy counts.</summary>
public class TutorialStepCommand : ExecutableCommand
{
    public byte CurrentStep;
    public bool IsNewStep;
    public FPVector2 CheckpointPosition;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref CurrentStep);
        stream.Serialize(ref IsNewStep);
        stream.Serialize(ref CheckpointPosition);
    }

    public override bool IsAccepted(Frame frame) => SenderWasMaster && CurrentStep <= (byte)TutorialStepType.TutorialEnd;

    /// <summary>
    /// Moves the checkpoint first when one is sent (the zero vector means none, so the origin cannot be
    /// a checkpoint), then records the step and hands it to the tutorial mode.
    /// </summary>
    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<TutorialMatchMode>())
            return;
        if (CheckpointPosition != FPVector2.Zero)
            frame.Signals.OnTutorialCheckpointChanged(CheckpointPosition);
        frame.GetSingletonRef<TutorialMatchMode>().CurrentStep = CurrentStep;
        frame.Signals.OnTutorialStepUpdate((TutorialStepType)CurrentStep, IsNewStep);
    }
}
