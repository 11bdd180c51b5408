using System.Numerics;
using Backend.Functions;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// Runs the lobby tutorial's steps from the number already completed: while it runs every lobby button
/// is off but those the current step hands out; at its end the lobby comes back, except the buttons
/// that the rest of the lobby switches on by itself (the daily chest, play with the hub, the heroes).
/// </summary>
public sealed class LobbyTutorialController : TutorialController
{
    private LobbyNavigator? _lobby;
    private Action? _followHub;
    private Func<IEnumerable<Button?>>? _keptOffAtEnd;

    private LobbySignals? _signals;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby and hears its signals.</summary>
    public void Construct(LobbyNavigator? lobby = null, LobbySignals? signals = null)
    {
        _lobby = lobby;
        _signals = signals;
    }

    /// <summary>The lobby the tutorial leads through; its steps reach the lobby's screens through it.</summary>
    internal LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The signals of the lobby the tutorial leads through; its steps follow the overlay's actions through them.</summary>
    internal LobbySignals? Signals => _signals ??= LobbySignals.Of(this);

    private Button[] _lobbyButtons = [];

    /// <summary>How the tutorial's steps save their number; the cloud function "saveTutorialStep" unless a test gives its own.</summary>
    public Func<int, Task<bool>> SaveCall { get; set; } = TutorialFunctions.SaveTutorialStep;

    /// <summary>Shows the current step's next action on the overlay.</summary>
    public Action? CheckStepAction { get; set; }

    /// <summary>Sets the screen target of one action of the current step.</summary>
    public Action<int, Vector2>? SetMaskPosition { get; set; }

    /// <summary>The buttons the lobby end leaves off for their owners to switch on.</summary>
    public Func<IEnumerable<Button?>> KeptOffAtEnd
    {
        get => _keptOffAtEnd ?? DefaultKeptOff;
        set => _keptOffAtEnd = value;
    }

    /// <summary>What the end lets the play button follow: the hub's connection by default.</summary>
    public Action? FollowHub
    {
        get => _followHub ?? (() => Lobby?.ActivatePlayButton());
        set => _followHub = value;
    }

    public IReadOnlyList<Button> LobbyButtons => _lobbyButtons;

    public Tolvaran.App.Assets.AssetSceneService? AssetSceneService { get; private set; }

    public void Constructor(Tolvaran.App.Assets.AssetSceneService assetSceneService) => AssetSceneService = assetSceneService;

    /// <summary>The six steps in order; those whose screens the lobby does not have yet hand the lobby back.</summary>
    public ITutorialStep[] BuildSteps() =>
    [
        new LobbySteps.FirstMatchStep(AssetSceneService),
        new LobbySteps.OpenBoxStep(),
        new LobbySteps.UpgradeSkinStep(),
        new LobbySteps.SecondMatchStep(),
        new LobbySteps.TimelineStep(),
        new LobbySteps.DailyRewardStep(),
    ];

    public bool HasEnded { get; private set; }

    public void Setup(int currentStep, Action? checkStepAction, Action<int, Vector2>? setMaskPosition)
    {
        if (Steps.Length == 0)
            Steps = BuildSteps();
        _lobbyButtons = [.. World.FindObjectsOfType<Button>(includeInactive: true)];
        ToggleLobbyButtons(false);
        OnTutorialEnd -= TutorialEnd;
        OnTutorialEnd += TutorialEnd;
        StepIndex = currentStep;
        CheckStepAction = checkStepAction;
        SetMaskPosition = setMaskPosition;
        if (Lobby is { } lobby)
        {
            lobby.SetupCompleted -= KeepLateButtonsOff;
            lobby.SetupCompleted += KeepLateButtonsOff;
        }
    }

    public void ToggleLobbyButtons(bool activate)
    {
        foreach (var button in _lobbyButtons)
        {
            if (IsAlive(button))
                button.Interactable = activate;
        }
    }

    /// <summary>Starts the step at the index; a step that is not there ends the tutorial for this lobby, saving nothing.</summary>
    public override void SetNextStep()
    {
        if (StepIndex < 0 || StepIndex >= Steps.Length || Steps[StepIndex] is not { } step)
        {
            ApplicationSessionBase.Log.Warning($"The lobby tutorial has no step {StepIndex}; the lobby is handed back");
            TutorialEnd();
            return;
        }
        CurrentStep = step;
        step.OnCompleted += NextStep;
        step.OnStart(this);
    }

    public void TutorialEnd()
    {
        HasEnded = true;
        ToggleLobbyButtons(true);
        foreach (var button in KeptOffAtEnd())
        {
            if (button is not null && IsAlive(button))
                button.Interactable = false;
        }
        FollowHub?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_lobby is not null)
            _lobby.SetupCompleted -= KeepLateButtonsOff;
        (CurrentStep as LobbyTutorialStep)?.Abandon();
    }

    // The trophy road's set-up runs after the tutorial's and offers the road on the trophy counter; while a
    // step runs, the counter is the player's only when the step hands it over (the road would let a reward
    // be taken out of turn, and the road's step could then find nothing left to redeem).
    private void KeepLateButtonsOff()
    {
        if (HasEnded || CurrentStep is not LobbyTutorialStep step)
            return;
        var trophies = _lobby?.MenuTopUI?.Trophies?.Button;
        if (trophies is not null && IsAlive(trophies) && !step.InteractiveButtons.Contains(trophies))
            trophies.Interactable = false;
    }

    private IEnumerable<Button?> DefaultKeptOff()
    {
        var lobby = Lobby;
        yield return lobby?.MenuHomeUI?.dailyChestController?.OpenChestButton;
        yield return lobby?.MenuPlayUI?.PlayButton;
        yield return lobby?.MenuBottomUI?.HeroesButton?.Button;
        // A tab its feature blocks stays blocked (the VIP tab while VIP is off).
        if (lobby?.MenuBottomUI is { } bottom)
        {
            foreach (var tab in (Tolvaran.Lobby.LobbyButton?[])[bottom.HomeButton, bottom.CustomizationButton, bottom.VipButton, bottom.StoreButton])
            {
                if (tab is { IsBlocked: true })
                    yield return tab.Button;
            }
        }
    }
}
