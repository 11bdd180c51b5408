using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>The view object of one tutorial step; its scene object is shown while the step's window or hint is.</summary>
public abstract class TutorialStepInfo : Behaviour
{
}
