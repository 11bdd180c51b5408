namespace Backend.Functions;

/// <summary>The lobby tutorial's cloud function.</summary>
public static class TutorialFunctions
{
    /// <summary>Saves the finished tutorial step; false after a failure.</summary>
    public static Task<bool> SaveTutorialStep(int tutorialStep) => FunctionCaller.CallAsync<bool>("saveTutorialStep", new { FinishedStepIndex = tutorialStep });
}
