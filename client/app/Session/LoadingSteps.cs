namespace Tolvaran.App.Session;

/// <summary>
/// The start-up's stages as a screen that follows them receives them by injection: the session raises each
/// stage as it begins, and this is the narrow way to hear it without reaching for the session.
/// </summary>
public sealed class LoadingSteps
{
    /// <summary>The session's own, over the stages its start-up chain raises.</summary>
    public static LoadingSteps Session { get; } = new();

    private LoadingSteps()
    {
    }

    /// <summary>Raised at the start of each start-up stage.</summary>
    public event Action<AppLoadingStep>? Began
    {
        add => ApplicationSession.OnLoadingStepBegin += value;
        remove => ApplicationSession.OnLoadingStepBegin -= value;
    }
}
