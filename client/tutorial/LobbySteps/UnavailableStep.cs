namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// A lobby step whose screen the lobby cannot lead yet: it saves nothing and hands the lobby back, so the
/// player is never left with every button off; the saved step repeats once the step exists.
/// </summary>
public sealed class UnavailableStep(string what) : LobbyTutorialStep
{
    public string What { get; } = what;

    public override void OnStart(TutorialController? tutorialController)
    {
        base.OnStart(tutorialController);
        ApplicationSessionBase.Log.Warning($"The lobby tutorial cannot lead '{What}' yet; the lobby is handed back");
        LobbyTutorialController?.TutorialEnd();
    }
}
