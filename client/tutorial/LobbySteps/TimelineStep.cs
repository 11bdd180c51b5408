using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's trophy road: the top bar's trophy counter opens the road, the first reward's card
/// is pointed at once the road is filled and its opening animation has played, and a redeem that went
/// through saves five steps done and hands out the road's exit, which ends the step. A failed redeem
/// saves nothing; the player can try again.
/// </summary>
public sealed class TimelineStep : LobbyTutorialStep
{
    public const int SavedAfter = 5;
    public const int TrophyButton = 0;
    public const int RewardCard = 1;
    public const int ExitButton = 2;
    public const int RewardCardAction = 2;
    public const int ExitAction = 3;

    private bool _opened;
    private bool _redeemed;

    private Func<Button?>? _trophyCounterButton;

    public Func<Button?> TrophyCounterButton
    {
        get => _trophyCounterButton ?? (() => Lobby?.MenuTopUI?.Trophies?.Button);
        set => _trophyCounterButton = value;
    }

    private Func<TrophyTimelineUI?>? _road;
    private Tolvaran.Store.StoreSignals? _redeems;

    public Func<TrophyTimelineUI?> Road
    {
        get => _road ?? (() => Lobby?.TrophyTimelineUI);
        set => _road = value;
    }

    /// <summary>Whether the road has made its cards; the road's own report by default.</summary>
    public Func<TrophyTimelineUI, bool> IsFilled { get; set; } = road => road.IsTimelineFilled;

    /// <summary>The button of the road's first reward; the road's card of reward index 0 by default.</summary>
    public Func<TrophyTimelineUI, Button?> FirstRewardButton { get; set; } = road => road.GetCardByRewardIndex(0)?.ItemButton;

    public Task<bool>? Saving { get; private set; }

    /// <summary>The wait for the road to fill, started by the trophy button.</summary>
    public Task Opening { get; private set; } = Task.CompletedTask;

    public override Button?[] InteractiveButtons { get; set; } = new Button?[3];

    public override void SetupInteractiveButtons()
    {
        InteractiveButtons = new Button?[3];
        var trophies = TrophyCounterButton();
        InteractiveButtons[TrophyButton] = trophies;
        trophies?.Clicked.AddListener(OnTrophyButtonClicked);
        StepTarget.Place(LobbyTutorialController, TrophyButton, trophies);
        LobbyTutorialController?.CheckStepAction?.Invoke();
        // The redeems of the lobby the step runs in: its road's signals are that lobby's.
        StopFollowingRedeems();
        _redeems = Road()?.Signals;
        if (_redeems is not null)
            _redeems.OnRedeemFinish += OnRedeemFinish;
    }

    private void StopFollowingRedeems()
    {
        if (_redeems is not null)
            _redeems.OnRedeemFinish -= OnRedeemFinish;
        _redeems = null;
    }

    public void OnTrophyButtonClicked()
    {
        if (_opened)
            return;
        _opened = true;
        Opening = OnTimelineOpened();
    }

    private async Task OnTimelineOpened()
    {
        if (ApplicationSessionBase.MainThread is { } mainThread)
            await mainThread.SwitchToMainThread();
        var road = Road();
        if (road is null || !EngineObject.IsAlive(road))
        {
            // The road can be opened again; the step waits for that press.
            LoggingHelper.LogErrorFromContext(this, nameof(OnTimelineOpened), LoggingHelper.NullCheck, [road], ApplicationSessionBase.Log);
            _opened = false;
            return;
        }
        if (!IsFilled(road) && ApplicationSessionBase.MainThread is { } frames)
            await frames.WaitUntil(() => !EngineObject.IsAlive(road) || IsFilled(road));
        if (!EngineObject.IsAlive(road))
            return;
        var card = FirstRewardButton(road);
        if (card is null)
            LoggingHelper.LogErrorFromContext(this, nameof(OnTimelineOpened), LoggingHelper.NullCheck, [card], ApplicationSessionBase.Log);
        InteractiveButtons[RewardCard] = card;
        if (card is not null)
            card.Interactable = true;
        if (road.TimelineAnimation is { Tween: { IsActive: true, IsPlaying: true, IsComplete: false } } animation)
            animation.Completed += OnAnimationCompleted;
        else
            OnTimelineLoaded();

        void OnAnimationCompleted()
        {
            animation.Completed -= OnAnimationCompleted;
            OnTimelineLoaded();
        }
    }

    public void OnTimelineLoaded()
    {
        StepTarget.Place(LobbyTutorialController, RewardCard, InteractiveButtons[RewardCard]);
        StepTarget.Place(LobbyTutorialController, RewardCardAction, InteractiveButtons[RewardCard]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    /// <summary>The road's end of a redeem: only one that went through moves the step on.</summary>
    public void OnRedeemFinish(int rewardIndex, bool success)
    {
        if (!success || _redeemed)
            return;
        _redeemed = true;
        StopFollowingRedeems();
        Saving = Save(SavedAfter);
        var exit = Road()?.ExitButton;
        InteractiveButtons[ExitButton] = exit;
        StepTarget.Place(LobbyTutorialController, ExitAction, exit);
        LobbyTutorialController?.CheckStepAction?.Invoke();
        if (exit is null)
            return;
        exit.Interactable = true;
        exit.Clicked.AddListener(OnEnd);
    }

    public override void OnEnd()
    {
        Unfollow();
        base.OnEnd();
    }

    public override void Abandon() => Unfollow();

    private void Unfollow()
    {
        InteractiveButtons[TrophyButton]?.Clicked.RemoveListener(OnTrophyButtonClicked);
        InteractiveButtons[ExitButton]?.Clicked.RemoveListener(OnEnd);
        StopFollowingRedeems();
    }
}
