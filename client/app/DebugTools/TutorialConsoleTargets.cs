namespace Tolvaran.App.DebugTools;

/// <summary>
/// What the developer commands reach of the tutorials: the running first tutorial's way out and the
/// running gameplay tutorial's checkpoint listeners. The tutorial scenes register here while they run.
/// </summary>
public static class TutorialConsoleTargets
{
    /// <summary>Leaves the first tutorial; set by its director while it runs, null otherwise.</summary>
    public static Action? LeaveFirstTutorial { get; set; }

    /// <summary>Raised with a step index: the running gameplay tutorial jumps to that step.</summary>
    public static event Action<int>? OnTutorialCheckpointChanged;

    /// <summary>Raises the checkpoint for its listeners; false, with nothing raised, when none listens.</summary>
    internal static bool RaiseCheckpoint(int stepIndex)
    {
        if (OnTutorialCheckpointChanged is not { } listeners)
            return false;
        listeners(stepIndex);
        return true;
    }
}
