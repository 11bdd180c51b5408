using Definitions;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's first match: play starts an offline battle royale with bots instead of a search,
/// pressable from the step's second action on. The step ends at the next lobby set-up, when the match's
/// rewards are waiting, and saves one step done.
/// </summary>
public sealed class FirstMatchStep(AssetSceneService? assetSceneService) : LobbyTutorialStep
{
    public const int SavedAfter = 1;
    public const int PlayableFromAction = 1;

    /// <summary>Whether the last match's rewards wait to be shown: the player is back from the tutorial match.</summary>
    public Func<bool> HasPendingRewards { get; set; } = PendingRewards;

    private Func<MenuPlayUI?>? _play;
    private LobbySignals? _signals;

    public Func<MenuPlayUI?> Play
    {
        get => _play ?? (() => Lobby?.MenuPlayUI);
        set => _play = value;
    }

    /// <summary>Opens the tutorial's match; "GameBase" then the match's map scene by default.</summary>
    public Action? OpenMatch { get; set; }

    public Task<bool>? Saving { get; private set; }

    public override void OnStart(TutorialController? tutorialController)
    {
        base.OnStart(tutorialController);
        var play = Play();
        play?.SetPlayButtonOfflineAction(true, PressPlay);
        // Both actions' holes and hands sit on the play button: the introduction's, then the call to play.
        if (play?.PlayButton?.Owner.RectTransform is { } button)
        {
            LobbyTutorialController?.SetMaskPosition?.Invoke(0, button.ScreenRect.Center);
            LobbyTutorialController?.SetMaskPosition?.Invoke(PlayableFromAction, button.ScreenRect.Center);
        }
        LobbyTutorialController?.CheckStepAction?.Invoke();
        if (HasPendingRewards())
        {
            OnEnd();
            Saving = Save(SavedAfter);
            return;
        }
        Follow(LobbyTutorialController?.Signals);
    }

    /// <summary>Waits for the overlay's call to play among the given lobby's signals (the tutorial's lobby's by default).</summary>
    public void Follow(LobbySignals? signals)
    {
        Unfollow();
        _signals = signals;
        if (signals is not null)
            signals.TutorialStepActionShown += OnUpdateStepAction;
    }

    private void Unfollow()
    {
        if (_signals is not null)
            _signals.TutorialStepActionShown -= OnUpdateStepAction;
        _signals = null;
    }

    public void OnUpdateStepAction(int action)
    {
        if (action != PlayableFromAction)
            return;
        Unfollow();
        if (Play() is { } play)
            FollowHub(play);
    }

    public async void PressPlay()
    {
        try
        {
            LoadingSceneDirector.SceneInstance?.ShowLoadingTips();
            await ApplicationSession.UpdateSessionStatus(UserSessionStatus.IN_OFFLINE_GAME);
            if (OpenMatch is { } open)
                open();
            else if (assetSceneService is { } scenes)
                LoadMatch(scenes);
        }
        catch (Exception exception) when (exception is InvalidOperationException or HttpRequestException)
        {
            ApplicationSessionBase.Log.Exception(exception, "The lobby tutorial's first match could not start");
        }
    }

    public override void OnEnd()
    {
        Unfollow();
        base.OnEnd();
    }

    public override void Abandon() => Unfollow();

    internal static bool PendingRewards()
    {
        try
        {
            return ApplicationSessionBase.MatchRewardsService.TryGetMatchRewards(out _);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void LoadMatch(AssetSceneService scenes) =>
        scenes.LoadSceneAsync(Tolvaran.Match.Scenes.GameBaseScene.Name, Engine.Scenes.LoadSceneMode.Single, activateOnLoad: true).Completed += _ =>
            scenes.LoadSceneAsync(Tolvaran.App.Installers.TutorialStandardInstaller.SceneName, Engine.Scenes.LoadSceneMode.Additive, activateOnLoad: true).Completed += operation =>
            {
                if (operation.Scene is { } map)
                    map.World.Scenes.SetActiveScene(map);
                LoadingSceneDirector.SceneInstance?.SceneLoaded();
            };
}
