using Definitions;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's second match: play searches for an online match again, and the waiting panel
/// offers no cancel until the step ends; the step ends at the next lobby set-up, when that match's
/// rewards are waiting, and saves four steps done.
/// </summary>
public sealed class SecondMatchStep : LobbyTutorialStep
{
    public const int SavedAfter = 4;

    public Func<bool> HasPendingRewards { get; set; } = FirstMatchStep.PendingRewards;

    private Func<MenuPlayUI?>? _play;

    public Func<MenuPlayUI?> Play
    {
        get => _play ?? (() => Lobby?.MenuPlayUI);
        set => _play = value;
    }

    private Func<MatchWaitingUI?>? _waiting;

    public Func<MatchWaitingUI?> Waiting
    {
        get => _waiting ?? (() => Lobby?.MatchWaitingUI);
        set => _waiting = value;
    }

    public Task<bool>? Saving { get; private set; }

    public override void SetupInteractiveButtons() => InteractiveButtons = [Play()?.PlayButton];

    public override void OnStart(TutorialController? tutorialController)
    {
        base.OnStart(tutorialController);
        if (Play() is { } play)
        {
            play.SetPlayButtonOfflineAction(false, null);
            FollowHub(play);
        }
        if (Waiting() is { } waiting)
            waiting.IsDequeueAvailable = false;
        if (HasPendingRewards())
        {
            OnEnd();
            Saving = Save(SavedAfter);
            return;
        }
        StepTarget.Place(LobbyTutorialController, 0, InteractiveButtons[0]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    public override void OnEnd()
    {
        if (Waiting() is { } waiting)
            waiting.IsDequeueAvailable = true;
        base.OnEnd();
    }
}
