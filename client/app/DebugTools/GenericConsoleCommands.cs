namespace Tolvaran.App.DebugTools;

/// <summary>The console's general developer commands: the frame-rate overlay and the tutorial shortcuts.</summary>
public static class GenericConsoleCommands
{
    /// <summary>Registers the commands with the host's console; the host does it once.</summary>
    internal static void Setup(DeveloperConsoleHost host)
    {
        host.Console.Register("fps", "Shows or hides the frame rate.", () => FPS(host));
        host.Console.Register("skipTutorial", "Leaves the first tutorial.", SkipTutorial);
        host.Console.Register("tutorialCheckpoint", "Jumps the gameplay tutorial to a step.", SetTutorialCheckPoint);
    }

    public static void FPS(DeveloperConsoleHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.FrameRate.Toggle();
    }

    public static void SkipTutorial() => TutorialConsoleTargets.LeaveFirstTutorial?.Invoke();

    public static void SetTutorialCheckPoint(int stepIndex) => TutorialConsoleTargets.RaiseCheckpoint(stepIndex);
}
