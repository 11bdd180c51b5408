using R3;
using Sim;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Scenes;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran.Tutorial;

/// <summary>
/// The director of the gameplay tutorial's match: it sets the HUD up for the local player and then
/// keeps only the sticks and the tutorial screen, reveals the HUD's controls step by step, and takes
/// the player out, storing that the first tutorial is done and loading the lobby or the login.
/// </summary>
public sealed class TutorialSceneDirector : SceneDirector<TutorialSceneDirector>
{
    public const string LobbyScene = "Lobby";
    public const string LoginScene = "Login";
    public const float WeaponBoxCameraSeconds = 2f;

    private EngineTimeProvider? _clock;
    private GameplayTutorialController? _controller;

    /// <summary>The director of the running tutorial, or null.</summary>
    public static TutorialSceneDirector? TutorialScene => IsAlive(Instance) ? Instance : null;

    public GameplayTutorialUI? GameplayTutorialUI { get; set; }

    /// <summary>The match HUD's director, whose panels the tutorial shows step by step.</summary>
    public Func<GameSceneDirector?> Hud { get; set; } = () => GameSceneDirector.SceneInstance;

    /// <summary>Whether a signed-in profile is held (a replay from the lobby).</summary>
    public Func<bool> HasProfile { get; set; } = () => ApplicationSessionBase.LocalUserProfile is not null;

    /// <summary>Loads a scene in place of every other; the asset scene service's loading by default.</summary>
    public Action<string>? LoadScene { get; set; }

    /// <summary>The scene the tutorial left for, once it was left.</summary>
    public string? LeftTo { get; private set; }

    public AssetSceneService? AssetSceneService { get; private set; }

    public ISoundService? SoundService { get; private set; }

    public void Constructor(AssetSceneService? assetSceneService = null, ISoundService? soundService = null)
    {
        AssetSceneService = assetSceneService ?? AssetSceneService;
        SoundService = soundService ?? SoundService;
    }

    /// <summary>Sets the HUD up as a match does, hides all but the sticks and the tutorial screen, and follows the steps.</summary>
    public void SetupLocalActor(EntityRef actorEntity, ActorViewer actorViewer, PlayerRef playerRef, HeroData? heroData, CustomizationData? customizationData)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        if (Hud() is { } hud)
        {
            // The tutorial has no countdown, whose start shows a match's HUD: it shows after the camera's intro.
            PlayIntro(hud);
            hud.SetupLocalActor(actorEntity, actorViewer, playerRef, heroData, customizationData);
            hud.DisplayPanels(false, GamePanelName.LevelUI, GamePanelName.MatchTimerUI, GamePanelName.InventoryUI, GamePanelName.RadarUI,
                GamePanelName.GameplayUI, GamePanelName.WeaponBoxWarningUI, GamePanelName.LootBoxPointerUI, GamePanelName.HeroInventoryUI);
            hud.DisplayPanels(true, GamePanelName.ScreenSticksUI);
        }
        GameplayTutorialUI ??= uiFrame?.Owner.GetComponentInChildren<GameplayTutorialUI>(includeInactive: true);
        GameplayTutorialUI?.Setup(actorEntity, actorViewer, Hud()?.GameplayInputControl);
        FollowController(GameplayTutorialUI?.GameplayTutorialController ?? World.FindObjectOfType<GameplayTutorialController>(includeInactive: true));
    }

    /// <summary>Listens to a controller's steps; the screen's own handler was subscribed first.</summary>
    public void FollowController(GameplayTutorialController? controller)
    {
        if (_controller is { } old)
            old.OnStepGoalReached -= OnTutorialStepUpdated;
        _controller = controller;
        if (controller is not null)
            controller.OnStepGoalReached += OnTutorialStepUpdated;
    }

    /// <summary>The HUD's change for the step about to run.</summary>
    public void OnTutorialStepUpdated(int currentStep)
    {
        var hud = Hud();
        var gameplay = hud?.GameplayUI;
        var hero = hud?.HeroInventoryUI;
        switch ((TutorialStepType)currentStep)
        {
            case TutorialStepType.Punch:
                hud?.DisplayPanels(true, GamePanelName.GameplayUI);
                gameplay?.ToggleHeroButton(false);
                gameplay?.ToggleDashButton(false);
                gameplay?.TogglePunchButton(true);
                break;
            case TutorialStepType.UseItem:
                gameplay?.TogglePunchButton(false);
                hud?.DisplayPanels(true, GamePanelName.InventoryUI);
                break;
            case TutorialStepType.FindGun:
                gameplay?.TogglePunchButton(true);
                ShowWeaponBoxCamera();
                break;
            case TutorialStepType.AimNShoot:
                gameplay?.TogglePunchButton(false);
                break;
            case TutorialStepType.LevelUp:
                gameplay?.TogglePunchButton(true);
                hud?.DisplayPanels(true, GamePanelName.LevelUI);
                break;
            case TutorialStepType.Roll:
                gameplay?.ToggleDashButton(true);
                break;
            case TutorialStepType.ChangeGun:
                gameplay?.TogglePunchButton(true);
                break;
            case TutorialStepType.HeroMorphing:
                hero?.ToggleUltimateButton(false);
                gameplay?.ToggleHeroButton(true);
                break;
            case TutorialStepType.HeroUltimate:
                hud?.DisplayPanels(true, GamePanelName.HeroInventoryUI);
                hero?.ToggleUltimateButton(true);
                break;
        }
    }

    /// <summary>Stops the match, stores that the first tutorial is done and loads the lobby (a replay) or the login.</summary>
    public void LeaveFirstTutorial()
    {
        if (LeftTo is not null)
            return;
        Hud()?.Match?.Runner?.Shutdown();
        GameSession.ResetMatchViewers();
        // Saved at once: nothing else may write the preferences before the player quits at the login window.
        ApplicationSession.Preferences?.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        ApplicationSession.Preferences?.Save();
        LeftTo = HasProfile() ? LobbyScene : LoginScene;
        ApplicationSessionBase.Log.Info($"The tutorial is over; loading {LeftTo}");
        if (LoadScene is { } load)
            load(LeftTo);
        else
            AssetSceneService?.LoadSceneAsync(LeftTo, LoadSceneMode.Single, activateOnLoad: true);
        SoundService?.StartTheme();
        LoadingSceneDirector.SceneInstance?.ShowLoadingTips();
    }

    public override void Dispose()
    {
        FollowController(null);
        if (TutorialConsoleTargets.LeaveFirstTutorial == LeaveFirstTutorial)
            TutorialConsoleTargets.LeaveFirstTutorial = null;
        if (Hud() is { } hud && hud.LocalActorSetupOverride == OnLocalActor)
            hud.LocalActorSetupOverride = null;
        _clock?.Dispose();
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Initialize()
    {
        uiFrame?.ShowPanel(TutorialScreens.GameplayTutorialPanel);
        GameplayTutorialUI ??= uiFrame?.Owner.GetComponentInChildren<GameplayTutorialUI>(includeInactive: true);
        TutorialConsoleTargets.LeaveFirstTutorial = LeaveFirstTutorial;
        if (Hud() is { } hud)
        {
            hud.LocalActorSetupOverride = OnLocalActor;
            hud.DisplayPanels(true, GamePanelName.ScreenSticksUI);
        }
        LoadingSceneDirector.SceneInstance?.SceneLoaded();
        // The local actor's view may have been made before this director started.
        if (World.FindObjectsOfType<ActorViewer>().FirstOrDefault(v => v.IsLocal) is { } local)
            OnLocalActor(local);
    }

    private void PlayIntro(GameSceneDirector hud)
    {
        void ShowHud()
        {
            if (IsAlive(hud) && hud.MainCanvas is { } canvas)
                canvas.Enabled = true;
        }

        var camera = World.FindObjectOfType<CameraGameplayController>();
        if (camera is null)
            ShowHud();
        else
            camera.InitialAnimation(ShowHud);
    }

    private void OnLocalActor(ActorViewer viewer) =>
        SetupLocalActor(viewer.EntityView.EntityRef, viewer, viewer.PlayerRef, viewer.HeroData, viewer.CustomizationData);

    // Always shown for its full time, even when the player moves on sooner.
    private void ShowWeaponBoxCamera()
    {
        if (_controller is not { } controller)
            return;
        controller.ToggleWeaponBoxCamera(true);
        Observable.Timer(TimeSpan.FromSeconds(WeaponBoxCameraSeconds), Clock()).Subscribe(_ =>
        {
            if (IsAlive(controller))
                controller.ToggleWeaponBoxCamera(false);
        });
    }

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: false);
}
