using Definitions;
using Tolvaran.Engine.UI;
using Tolvaran.Store;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Progression;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's chest: once the day's first chest is earned (at once when one already waits, else
/// when the daily bar fills it), the daily chest button opens the tutorial's own chest. Two steps are
/// saved only when that chest has paid out; closing the chest panel ends the step either way, so a chest
/// that gave nothing repeats the step after a reload.
/// </summary>
public sealed class OpenBoxStep : LobbyTutorialStep
{
    public const int SavedAfter = 2;
    public const string TutorialChest = "Chest_Tutorial2";
    public const int ChestButtonAction = 1;
    public const int OpenChestAction = 2;

    private DailyChestController? _dailyChest;
    private Button? _openChestButton;
    private bool _waitingForBar;
    private bool _waitingForRewards;
    private bool _running;
    private StoreSignals? _barSignals;
    private StoreSignals? _rewardSignals;

#pragma warning disable IDE1006 // The step's listener on the daily chest's button.
    private Action? OnOpenChest;
#pragma warning restore IDE1006

    private Func<DailyChestController?>? _findDailyChest;

    public Func<DailyChestController?> DailyChest
    {
        get => _findDailyChest ?? (() => Lobby?.MenuHomeUI?.dailyChestController);
        set => _findDailyChest = value;
    }

    private Func<ChestOpenPanel?>? _chestPanel;

    public Func<ChestOpenPanel?> ChestPanel
    {
        get => _chestPanel ?? (() => Lobby?.ChestOpenPanel);
        set => _chestPanel = value;
    }

    /// <summary>The chests of the day waiting to be opened; today's record of the signed-in profile by default.</summary>
    public Func<int> WaitingChests { get; set; } = TodaysWaitingChests;

    public Task<bool>? Saving { get; private set; }

    public bool IsWaitingForChest => _waitingForBar;

    public override Button?[] InteractiveButtons { get; set; } = new Button?[1];

    public override void SetupInteractiveButtons() => InteractiveButtons[0] = ChestPanel()?.OpenPanelButton;

    public override void OnStart(TutorialController? tutorialController)
    {
        base.OnStart(tutorialController);
        _running = true;
        _dailyChest = DailyChest();
        if (_dailyChest is not null)
        {
            _dailyChest.SetChestNameToOpen(TutorialChest);
            _dailyChest.OnChestPanelClose += OnEnd;
        }
        // The introduction first; the chest, when it is there, moves the overlay on to the chest button.
        LobbyTutorialController?.CheckStepAction?.Invoke();
        _waitingForRewards = true;
        // The signals of the lobby the step runs in: the chest panel's and the daily chest's are that lobby's.
        _rewardSignals = ChestPanel()?.Signals;
        if (_rewardSignals is not null)
            _rewardSignals.OnRewardsReceived += RewardsReceived;
        if (WaitingChests() < 1)
        {
            _waitingForBar = true;
            _barSignals = _dailyChest?.Signals;
            if (_barSignals is not null)
                _barSignals.OnDailyBoxBarFilled += ChestReceived;
        }
        else
        {
            ChestReceived();
        }
    }

    public void ChestReceived()
    {
        StopWaitingForBar();
        if (!_running || _openChestButton is not null || LeftBehind())
            return;
        _openChestButton = _dailyChest?.OpenChestButton;
        if (_openChestButton?.Owner.RectTransform is { } button)
            LobbyTutorialController?.SetMaskPosition?.Invoke(ChestButtonAction, button.ScreenRect.Center);
        OnOpenChest = OpenChestPressed;
        _openChestButton?.Clicked.AddListener(OnOpenChest);
        // The chest is there: the button is the player's (the tutorial switched the lobby's buttons off
        // after the daily chest had switched it on), and the overlay's hole moves onto it.
        if (_openChestButton is not null)
            _openChestButton.Interactable = true;
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    // A chest that gave nothing (the request failed) saves nothing: the step repeats after a reload.
    public void RewardsReceived()
    {
        StopWaitingForRewards();
        if (LeftBehind())
            return;
        if (ChestPanel()?.Rewards is not { Count: > 0 })
        {
            ApplicationSessionBase.Log.Warning("The lobby tutorial's chest gave no rewards; the step is not saved");
            return;
        }
        Saving = Save(SavedAfter);
    }

    public override void OnEnd()
    {
        if (!_running)
            return;
        _running = false;
        if (OnOpenChest is not null)
            _openChestButton?.Clicked.RemoveListener(OnOpenChest);
        OnOpenChest = null;
        _openChestButton = null;
        // Neither a later fill of the bar nor a later daily chest belongs to this step any more.
        StopWaitingForBar();
        StopWaitingForRewards();
        if (_dailyChest is not null)
        {
            _dailyChest.OnChestPanelClose -= OnEnd;
            _dailyChest.SetChestNameToOpen(null);
        }
        base.OnEnd();
        // The chest panel's tap is reached only through a chest that opens, so it is no lobby control for the
        // tutorial to hold back: left off, a chest of a later step (a trophy-road reward) could not be opened.
        if (InteractiveButtons[0] is { } panelTap && Engine.Objects.EngineObject.IsAlive(panelTap))
            panelTap.Interactable = true;
    }

    private void OpenChestPressed()
    {
        if (ChestPanel()?.OpenPanelButton?.Owner.RectTransform is { } panel)
            LobbyTutorialController?.SetMaskPosition?.Invoke(OpenChestAction, panel.ScreenRect.Center);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    // The lobby that started the step was unloaded (a match began): the chests of the next lobby are its own step's.
    private bool LeftBehind()
    {
        if (Engine.Objects.EngineObject.IsAlive(LobbyTutorialController) && Engine.Objects.EngineObject.IsAlive(_dailyChest))
            return false;
        StopWaitingForBar();
        StopWaitingForRewards();
        return true;
    }

    private void StopWaitingForBar()
    {
        if (!_waitingForBar)
            return;
        _waitingForBar = false;
        if (_barSignals is not null)
            _barSignals.OnDailyBoxBarFilled -= ChestReceived;
        _barSignals = null;
    }

    private void StopWaitingForRewards()
    {
        if (!_waitingForRewards)
            return;
        _waitingForRewards = false;
        if (_rewardSignals is not null)
            _rewardSignals.OnRewardsReceived -= RewardsReceived;
        _rewardSignals = null;
    }

    private static int TodaysWaitingChests()
    {
        try
        {
            return ApplicationSessionBase.LocalUserProfile?.DailyExp is { } days
                && ApplicationSessionBase.DailyInfoService.DailyInfo?.Id is { } today
                && days.TryGetValue(today, out var record)
                ? record.Accumulated
                : 0;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
