namespace Sim;

public partial struct Dome
{
    private static readonly DomeStep NoStep = new();

    /// <summary>The current stage; an all-zero stage when the data is missing or the index is outside it.</summary>
    public readonly DomeStep GetCurrentStep(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<DomeData>(Data.Id);
        return data != null && (uint)StepIndex < (uint)data.Steps.Count ? data.Steps[StepIndex] : NoStep;
    }

    /// <summary>The stage after the current one; an all-zero stage on the last.</summary>
    public readonly DomeStep NextStep(DomeData? data) =>
        data != null && StepIndex >= 0 && StepIndex < data.Steps.Count - 1 ? data.Steps[StepIndex + 1] : NoStep;
}
