using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>
/// Keeps a tutorial's steps and runs them one after another: a finished step advances the index,
/// the new index is announced, and past the last step the tutorial ends.
/// </summary>
public abstract class TutorialController : Behaviour
{
    public ITutorialStep[] Steps { get; set; } = [];

    /// <summary>The index of the step about to run, raised after the index has been advanced.</summary>
    public event Action<int>? OnStepGoalReached;

    public event Action? OnTutorialEnd;

    /// <summary>−1 before the first step, the number of steps once the tutorial ended.</summary>
    public int StepIndex { get; protected set; } = -1;

    public ITutorialStep? CurrentStep { get; protected set; }

    public virtual void NextStep()
    {
        if (CurrentStep is { } finished)
            finished.OnCompleted -= NextStep;
        StepIndex++;
        RaiseStepGoalReached(StepIndex);
        OnAdvanced();
        if (StepIndex < Steps.Length)
            SetNextStep();
        else
            OnTutorialEnd?.Invoke();
    }

    /// <summary>Makes the step at the index the current one and starts it.</summary>
    public abstract void SetNextStep();

    /// <summary>Runs between the announcement of a new index and the start of its step.</summary>
    protected virtual void OnAdvanced()
    {
    }

    protected void RaiseStepGoalReached(int index) => OnStepGoalReached?.Invoke(index);
}
