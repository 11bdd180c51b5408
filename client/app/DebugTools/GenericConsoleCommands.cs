namespace Tolvaran.App.DebugTools;

/// <summary>The console's general developer commands: the frame-rate overlay and the tutorial shortcuts.</summary>
public static class GenericConsoleCommands
{
    private static bool _settedUp;

    /// <summary>Registers the commands once per process; every scene director calls it when it starts.</summary>
    public static void Setup()
    {
        if (_settedUp || DeveloperConsoleHost.Console is not { } console)
            return;
        _settedUp = true;
        console.Register("fps", "Shows or hides the frame rate.", FPS);
        console.Register("skipTutorial", "Leaves the first tutorial.", SkipTutorial);
        console.Register("tutorialCheckpoint", "Jumps the gameplay tutorial to a step.", SetTutorialCheckPoint);
    }

    public static void FPS() => DeveloperConsoleHost.FrameRate?.Toggle();

    public static void SkipTutorial() => TutorialConsoleTargets.LeaveFirstTutorial?.Invoke();

    public static void SetTutorialCheckPoint(int stepIndex) => TutorialConsoleTargets.RaiseCheckpoint(stepIndex);

    internal static void Forget() => _settedUp = false;
}
