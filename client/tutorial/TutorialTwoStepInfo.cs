using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>A lobby tutorial step's view: its actions in order and the transform that carries its hand (its first child).</summary>
public sealed class TutorialTwoStepInfo : TutorialStepInfo
{
    public Transform? HandPosition { get; set; }

    public StepAction[] StepActions { get; set; } = [];
}
