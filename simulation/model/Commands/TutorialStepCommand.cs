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

    public override void Execute(Frame frame)
    {
    }
}
