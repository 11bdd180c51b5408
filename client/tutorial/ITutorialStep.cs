namespace Tolvaran.Tutorial;

/// <summary>One step of a tutorial, gameplay or lobby: started by its controller, it reports once when its goal is reached.</summary>
public interface ITutorialStep
{
    event Action? OnCompleted;

    /// <summary>Begins watching for the goal; the controller may be absent (a gameplay step does not use it).</summary>
    void OnStart(TutorialController? tutorialController);

    /// <summary>Stops watching and raises <see cref="OnCompleted"/>.</summary>
    void OnEnd();
}
