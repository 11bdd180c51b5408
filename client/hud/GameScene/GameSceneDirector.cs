using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.GameScene;

/// <summary>
/// The director of a match's "GameBase" scene: owns the match's UI frame, keeps its canvas off
/// until the countdown begins, and once the local actor's view exists shows the HUD panels, caches
/// them and sets them up for that actor.
/// </summary>
public sealed class GameSceneDirector : SceneDirector<GameSceneDirector>
{
    /// <summary>The start of the line written when the local actor is set up with a hero: the look's pick and the hero's name follow.</summary>
    public const string LocalHeroLine = "The local actor plays hero ";

    /// <summary>The start of the line written when the local actor is set up without a hero: why, and the look's pick, follow.</summary>
    public const string NoHeroLine = "The local actor plays no hero (";

    private GameplayInputControl? _gameplayInputControl;
    private MatchServices? _match;
    private ISoundService? _sounds;
    private MatchSignals? _signals;
    private EngineLog? _log;

    /// <summary>The director of the running match scene, or null.</summary>
    public static GameSceneDirector? SceneInstance => IsAlive(Instance) ? Instance : null;

    /// <summary>The UI pointer routing handed to the input control for mouse aiming; the world's own when not set.</summary>
    public PointerSystem? EventSystem { get; set; }

    public LevelUI? LevelUI { get; private set; }

    public MatchTimerUI? MatchTimerUI { get; private set; }

    public CanvasInputUI? ScreenSticksUI { get; private set; }

    public InventoryUI? InventoryUI { get; private set; }

    public HeroInventoryUI? HeroInventoryUI { get; private set; }

    public GameplayUI? GameplayUI { get; private set; }

    public HeroMorphingAnimation? HeroMorphingUI { get; private set; }

    public WeaponBoxWarningUI? WeaponBoxWarningUI { get; private set; }

    public DeathLogUI? DeathLogUI { get; private set; }

    public LootBoxPointerUI? LootBoxPointerUI { get; private set; }

    public GameOverUI? GameOverUI { get; private set; }

    public SpectatorUI? SpectatorUI { get; private set; }

    public RadarUI? RadarUI { get; private set; }

    public EmoteWindowUI? EmoteWindowUI { get; private set; }

    public DamageScreenUI? DamageScreenUI { get; private set; }

    public PersistentGameOverUI? PersistentGameOverUI { get; private set; }

    public WeaponStoreUI? WeaponStoreUI { get; private set; }

    /// <summary>The skill shop, made under the frame's canvas once the local actor exists.</summary>
    public SkillShopUI? SkillShopUI { get; private set; }

    /// <summary>The frame's canvas, which draws nothing of the HUD before the countdown begins.</summary>
    public Canvas? MainCanvas => uiFrame?.GetComponent<Canvas>();

    public GameplayInputControl? GameplayInputControl => _gameplayInputControl;

    /// <summary>When set, the local actor's view is handed here instead (the tutorial sets its HUD up its own way).</summary>
    public Action<ActorViewer>? LocalActorSetupOverride { get; set; }

    /// <summary>Read from the runner's verified frame each time it is needed.</summary>
    public static bool HasHeroes => SceneInstance?.Match?.Runner is { IsRunning: true } runner && runner.RuntimeConfig.HasHeroes;

    /// <summary>The match this director shows, from the scene's container (injected, else found in the world's), or null.</summary>
    public MatchServices? Match => _match ??= MatchServices.Of(World);

    /// <summary>Injection point of the match and of the sound service the HUD plays through.</summary>
    public void Construct(MatchServices? match = null, ISoundService? soundService = null, EngineLog? log = null)
    {
        _log = log ?? _log;
        _match = match ?? _match;
        _sounds = soundService ?? _sounds;
    }

    /// <summary>Shows the panels and wires them to the local actor; each call shows and sets them up again.</summary>
    public void SetupLocalActor(EntityRef actorEntity, ActorViewer actorViewer, PlayerRef playerRef, HeroData? heroData, CustomizationData? customizationData)
    {
        ArgumentNullException.ThrowIfNull(actorViewer);
        ShowPanels();
        InventoryUI!.Setup(actorEntity, _gameplayInputControl);
        RadarUI!.Setup(actorViewer);
        LevelUI!.Setup(actorEntity, playerRef);
        GameplayUI!.UseHeroInventory(HeroInventoryUI);
        GameplayUI.Setup(actorEntity, heroData);
        LootBoxPointerUI!.SetupPlayer(actorViewer.Transform);
        DamageScreenUI!.Setup(actorEntity);
        WeaponStoreUI?.Setup(actorEntity);
        var hasHeroes = HasHeroes;
        if (hasHeroes)
            HeroInventoryUI?.Setup(actorEntity, heroData);
        if (heroData is not null && hasHeroes)
            HeroMorphingUI?.Setup(heroData, actorEntity);
        if (IsEmoteOn() && EmoteWindowUI is { } emotes)
        {
            emotes.TauntGameplay = IsFeatureOn(FeatureType.TauntGameplay);
            if (emotes.TauntGameplay)
                UseAnimator(emotes, actorViewer);
            emotes.Setup(actorEntity, customizationData?.Emote ?? []);
        }
        UseSounds();
        SetupSkillShop(actorEntity, playerRef);
        if (_gameplayInputControl is { } control)
        {
            control.OnSimulationMode -= ToggleStickers;
            control.OnSimulationMode += ToggleStickers;
        }
    }

    /// <summary>Shows (true) or hides (false) every listed panel, in list order.</summary>
    public void DisplayPanels(bool showPanels, params GamePanelName[] panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        if (uiFrame is not { } frame)
            return;
        foreach (var panel in panels)
        {
            if (showPanels)
                frame.ShowPanel(panel.ToString());
            else
                frame.HidePanel(panel.ToString());
        }
    }

    /// <summary>Shows the on-screen sticks whatever the argument.</summary>
    public void ToggleStickers(bool activate) => uiFrame?.ShowPanel(nameof(GamePanelName.ScreenSticksUI));

    public override void Dispose()
    {
        if (_gameplayInputControl is { } control)
            control.OnSimulationMode -= ToggleStickers;
        Match?.Events.UnsubscribeListener(this);
        _signals?.LocalActorSetUp -= OnLocalActorSetUp;
        _signals = null;
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    // The start hook, once the frame is built: the canvas stays off until the countdown begins.
    protected override void Initialize()
    {
        if (MainCanvas is { } canvas)
            canvas.Enabled = false;
        _signals = Match?.Signals;
        _signals?.LocalActorSetUp += OnLocalActorSetUp;
        Match?.Events.Subscribe<EventOnCountdownBegin>(this, _ =>
        {
            if (MainCanvas is { } shown)
                shown.Enabled = true;
        });
    }

    private void OnLocalActorSetUp(ActorViewer viewer)
    {
        if (!IsAlive(this) || !IsAlive(viewer))
            return;
        // The pick the look carries and the hero the match gave for it, so a run can tell the lobby's pick reached the match.
        var pick = viewer.CustomizationData?.CurrentHero ?? 0;
        _log?.Info(viewer.HeroData is { } hero
            ? $"{LocalHeroLine}{pick} ({hero.HeroName})"
            : $"{NoHeroLine}{(HasHeroes ? "" : "a match without heroes; ")}the look picks hero {pick})");
        if (LocalActorSetupOverride is { } takenOver)
            takenOver(viewer);
        else
            SetupLocalActor(viewer.EntityView.EntityRef, viewer, viewer.PlayerRef, viewer.HeroData, viewer.CustomizationData);
    }

    // The taunt waits while the local actor's animator is busy and lasts as long as its taunt clip.
    private static void UseAnimator(EmoteWindowUI emotes, ActorViewer actorViewer)
    {
        if (actorViewer.Owner.GetComponentInChildren<Tolvaran.Match.ActorAnimation.AnimatorViewer>(includeInactive: true) is not { } animator)
            return;
        emotes.IsAnimatorBusy = () => animator.IsBusy;
        if (animator.TauntDuration > 0f)
            emotes.TauntAnimationDuration = animator.TauntDuration;
    }

    private void UseSounds()
    {
        if (_sounds is not { } sounds)
            return;
        LevelUI?.PlaySound ??= sounds.PlaySFX;
        LootBoxPointerUI?.PlaySound ??= sounds.PlaySFX;
    }

    // No panel identifier names the shop: it is made once under the frame's canvas and set up for each local actor.
    private void SetupSkillShop(EntityRef actorEntity, PlayerRef playerRef)
    {
        if (uiFrame?.Owner.RectTransform is not { } canvas)
            return;
        SkillShopUI ??= SkillShopUI.Build(UINode.Of(canvas), HudLink.For(World), _sounds is { } sounds ? sounds.PlaySFX : null);
        SkillShopUI.Setup(actorEntity, playerRef, _gameplayInputControl);
    }

    private void ShowPanels()
    {
        LevelUI = Show<LevelUI>(GamePanelName.LevelUI);
        MatchTimerUI = Show<MatchTimerUI>(GamePanelName.MatchTimerUI);
        ScreenSticksUI = Show<CanvasInputUI>(GamePanelName.ScreenSticksUI);
        InventoryUI = Show<InventoryUI>(GamePanelName.InventoryUI);
        RadarUI = Show<RadarUI>(GamePanelName.RadarUI);
        GameplayUI = Show<GameplayUI>(GamePanelName.GameplayUI);
        WeaponBoxWarningUI = Show<WeaponBoxWarningUI>(GamePanelName.WeaponBoxWarningUI);
        DeathLogUI = Show<DeathLogUI>(GamePanelName.DeathLogUI);
        LootBoxPointerUI = Show<LootBoxPointerUI>(GamePanelName.LootBoxPointerUI);
        ShowOnly(GamePanelName.CountdownUI);
        ShowOnly(GamePanelName.MatchTimeEndingUI);
        ShowOnly(GamePanelName.KillEventsUI);
        DamageScreenUI = Find<DamageScreenUI>();
        ShowOnly(GamePanelName.DamageScreenUI);
        GameOverUI = Find<GameOverUI>();
        SpectatorUI = Find<SpectatorUI>();
        ShowOnly(GamePanelName.GameOverUI);
        PersistentGameOverUI = Find<PersistentGameOverUI>();
        if (uiFrame!.IsRegistered(nameof(GamePanelName.RespawnUI)))
            ShowOnly(GamePanelName.RespawnUI);
        if (uiFrame.IsRegistered(nameof(GamePanelName.WeaponStoreUI)))
        {
            ShowOnly(GamePanelName.WeaponStoreUI);
            WeaponStoreUI = Find<WeaponStoreUI>();
        }
        _gameplayInputControl = PollInputBase.Get<GameplayInputControl>(World);
        if (IsEmoteOn())
            EmoteWindowUI = Show<EmoteWindowUI>(GamePanelName.EmoteWindowUI);
        if (HasHeroes)
        {
            HeroMorphingUI = Show<HeroMorphingAnimation>(GamePanelName.HeroMorphingAnimation);
            HeroInventoryUI = Find<HeroInventoryUI>();
        }
        if (_gameplayInputControl is { } control)
            control.EventSystem = EventSystem ?? World.Pointer;
    }

    private T? Show<T>(GamePanelName panel)
        where T : HudPanel
    {
        ShowOnly(panel);
        return Find<T>();
    }

    private void ShowOnly(GamePanelName panel) => uiFrame?.ShowPanel(panel.ToString());

    private T? Find<T>()
        where T : HudPanel => uiFrame?.Owner.GetComponentInChildren<T>(includeInactive: true);

    private static bool IsEmoteOn() => IsFeatureOn(FeatureType.Emote);

    private static bool IsFeatureOn(FeatureType feature)
    {
        try
        {
            return FeaturesSettings.Instance.GetFeature(feature);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }
}
