using Backend.Functions;
using Tolvaran.Engine.UI;

namespace Tolvaran.Tutorial;

/// <summary>
/// The base of the lobby tutorial's steps: it hands its buttons to the player while it runs, and saves
/// its number to the profile only once the backend has said yes.
/// </summary>
public abstract class LobbyTutorialStep : ITutorialStep
{
    private Func<int, Task<bool>>? _save;

    public event Action? OnCompleted;

    /// <summary>Saves the step's number: through the save call of the tutorial the step runs in unless set.</summary>
    public Func<int, Task<bool>> Save
    {
        get => _save ?? SaveTutorialStep;
        set => _save = value;
    }

    protected LobbyTutorialController? LobbyTutorialController { get; private set; }

    /// <summary>The lobby the step leads through: its tutorial's, once the step has started.</summary>
    protected Tolvaran.App.Directors.LobbyNavigator? Lobby => LobbyTutorialController?.Lobby;

    /// <summary>Lets play follow the hub of the lobby's search; outside a lobby, the session's hub.</summary>
    protected void FollowHub(Tolvaran.Lobby.MenuPlayUI play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (Lobby is { } lobby)
            lobby.ActivatePlayButton(play);
        else
            play.ActivatePlayButton(Definitions.HubClient.Instance);
    }

    /// <summary>The buttons the step lets the player press; entries may be filled as the step goes.</summary>
    public virtual Button?[] InteractiveButtons { get; set; } = [];

    public virtual void SetupInteractiveButtons()
    {
    }

    public virtual void OnStart(TutorialController? tutorialController)
    {
        LobbyTutorialController = tutorialController as LobbyTutorialController;
        SetupInteractiveButtons();
        ToggleStepInteractiveButtons(true);
    }

    public virtual void OnEnd()
    {
        ToggleStepInteractiveButtons(false);
        OnCompleted?.Invoke();
    }

    /// <summary>
    /// Lets go of the lobby without completing: the lobby scene the step ran in is gone, and what the step
    /// follows (its lobby's signals above all) must not reach it from the next lobby.
    /// </summary>
    public virtual void Abandon()
    {
    }

    public void ToggleStepInteractiveButtons(bool activate)
    {
        foreach (var button in InteractiveButtons)
        {
            if (button is not null && Engine.Objects.EngineObject.IsAlive(button))
                button.Interactable = activate;
        }
    }

    /// <summary>
    /// Saves the number of completed lobby steps; true only when the backend answered yes. The profile's
    /// copy is moved on only then, so a refused or failed save repeats the step after a reload.
    /// </summary>
    public Task<bool> SaveTutorialStep(int stepIndex) =>
        SaveTutorialStep(stepIndex, LobbyTutorialController?.SaveCall ?? TutorialFunctions.SaveTutorialStep);

    /// <inheritdoc cref="SaveTutorialStep(int)"/>
    public static async Task<bool> SaveTutorialStep(int stepIndex, Func<int, Task<bool>> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        bool saved;
        try
        {
            saved = await call(stepIndex);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ApplicationSessionBase.Log.Exception(exception, $"The lobby tutorial's step {stepIndex} could not be saved");
            return false;
        }
        if (!saved)
        {
            ApplicationSessionBase.Log.Warning($"The backend refused to save the lobby tutorial's step {stepIndex}");
            return false;
        }
        ApplicationSessionBase.Log.Info($"Saved lobby tutorial step {stepIndex}");
        if (ApplicationSessionBase.LocalUserProfile?.Progression?.TutorialProgression is { } tutorial && tutorial.LastStepCompleted < stepIndex)
            tutorial.LastStepCompleted = stepIndex;
        return true;
    }
}
