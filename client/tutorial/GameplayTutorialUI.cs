using System.Numerics;
using R3;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// The gameplay tutorial's screen: the welcome window, a window per step with its title, body and the
/// megaphone's line, the idle reminder, and after the last step the farewell, which walks the player
/// out through the portal and leaves the tutorial once the closing frame has grown over the screen.
/// </summary>
public sealed class GameplayTutorialUI : TutorialUI
{
    public const string Welcome = "T1_Welcome";
    public const string Welcome_Hello = "T1_Welcome_Hello";
    public const string Welcome_Intro = "T1_Welcome_Intro";
    public const int HeroMorphingStep = 13;

    private IDisposable? _leaveTimer;
    private EngineTimeProvider? _clock;
    private ILocalizationService? _matchTerms;
    private HudLink? _link;

    public GameplayTutorialController? GameplayTutorialController { get; set; }

    /// <summary>One view per step index, the last being the farewell.</summary>
    public TutorialOneStepInfo[] Steps { get; set; } = [];

    public SceneObject? Window { get; set; }

    public RectTransform? EndGFrame { get; set; }

    public Button? ExitButton { get; set; }

    public Button? ConfirmationButton { get; set; }

    public Label? TittleText { get; set; }

    public Label? BodyText { get; set; }

    public float TimeToLeave { get; set; } = 2f;

    public EntityRef LocalEntity { get; private set; }

    public ActorViewer? ActorViewer { get; private set; }

    public bool IsLeaving { get; private set; }

    /// <summary>True once the player chose to leave: the portal is open and the frame follows.</summary>
    public bool HasLeft { get; private set; }

    public ILocalizationService? Localization { get; set; }

    /// <summary>Where the screen hears the match; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    /// <summary>What leaving the tutorial finally does; the scene director's way out by default.</summary>
    public Action LeaveFirstTutorial { get; set; } = () => TutorialSceneDirector.TutorialScene?.LeaveFirstTutorial();

    /// <summary>Whether this run is a replay from the lobby (the first tutorial was done before).</summary>
    public Func<bool> IsReplay { get; set; } = () => ApplicationSession.Preferences?.GetInt(StartSceneDirector.FirstTutorialDone) == 1;

    public void Constructor(ILocalizationService localizationService) => Localization = localizationService;

    public void Setup(EntityRef entityRef, ActorViewer? actorViewer, GameplayInputControl? inputControl)
    {
        LocalEntity = entityRef;
        ActorViewer = actorViewer;
        GameplayInputControl = inputControl;
        IsLeaving = false;
        GameplayTutorialController ??= World.FindObjectOfType<GameplayTutorialController>(includeInactive: true);
        if (GameplayTutorialController is { } controller)
        {
            controller.OnStepGoalReached -= ChangeToNextStep;
            controller.OnStepGoalReached += ChangeToNextStep;
        }
        Megaphone ??= Owner.GetComponentInChildren<Megaphone>(includeInactive: true);
        if (Megaphone is { } megaphone)
        {
            megaphone.Setup(Localise(Welcome_Hello) + PlayerText.ForRichText(actorViewer?.Nickname) + Localise(Welcome_Intro));
            megaphone.UpdatePosition(MegaphonePosition.TopMiddle);
            megaphone.OnWarningToggled -= OnMegaphoneWarning;
            megaphone.OnWarningToggled += OnMegaphoneWarning;
        }
        IsWatchingInput = true;
        WindowTimer = 0f;
        if (IsReplay())
        {
            ExitButton?.Owner.SetActive(true);
            ConfirmationButton?.Clicked.RemoveListener(LeaveTutorial);
            ConfirmationButton?.Clicked.AddListener(LeaveTutorial);
        }
        Link.Unsubscribe(this);
        Link.On<EventOnHeroFinishMorphing>(this, HideHandAnimation);
        ShowTerm(TittleText, Welcome);
        ShowTerm(BodyText, "T1_Tap_To_Continue");
    }

    public override void OnClicked()
    {
        if (Megaphone is { IsTyping: true } megaphone)
        {
            megaphone.KillTextAnimation();
            return;
        }
        if (CurrentIndex > Steps.Length - 1)
            return;
        WindowTimer = 0f;
        if (CurrentIndex != Steps.Length - 1)
            CloseTutorialWindow();
        else
            IsLeaving = true;
    }

    public override void ChangeToNextStep(int currentStep)
    {
        CurrentIndex = currentStep;
        if (currentStep >= 0 && currentStep < Steps.Length)
        {
            var step = Steps[currentStep];
            step.Owner.SetActive(true);
            ShowTerm(TittleText, step.Tittle);
            ShowTerm(BodyText, step.Body);
            var body = Localise(step.Body);
            Megaphone?.SetMegaphoneStepText(Localise(step.MegaphoneText), body);
        }
        Open();
        if (currentStep > 0 && currentStep - 1 < Steps.Length && Steps[currentStep - 1].Owner.ActiveInHierarchy)
            Steps[currentStep - 1].Owner.SetActive(false);
    }

    public override void CloseTutorialWindow()
    {
        if (!WindowOpened)
            return;
        LastTrigger = "Close";
        Window?.SetActive(false);
        WindowOpened = false;
        ApplicationSessionBase.Log.Info($"Gameplay tutorial window {CurrentIndex} closed");
        if (CurrentIndex < 0)
        {
            GameplayTutorialController?.NextStep();
            return;
        }
        GameplayTutorialController?.SendTutorialCommand(false);
        Megaphone?.CloseMegaphone();
    }

    /// <summary>A step's hint shows while the megaphone repeats its line.</summary>
    public void OnMegaphoneWarning(bool activate)
    {
        if (CurrentIndex >= 0 && CurrentIndex < Steps.Length && Steps[CurrentIndex].Transform.ChildCount > 0)
            Steps[CurrentIndex].Owner.SetActive(activate);
    }

    /// <summary>Once the player has morphed, the hand pointing at the call-hero button goes.</summary>
    public void HideHandAnimation(EventOnHeroFinishMorphing finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (finished.actorEntity == LocalEntity && CurrentIndex == HeroMorphingStep && Steps.Length > HeroMorphingStep
            && Steps[HeroMorphingStep].Transform.ChildCount > 0)
            Steps[HeroMorphingStep].Transform.GetChild(0).Owner.SetActive(false);
    }

    /// <summary>The character walks into the portal; after <see cref="TimeToLeave"/> the closing frame grows.</summary>
    public void LeaveTutorial()
    {
        IsWatchingInput = false;
        IsLeaving = false;
        if (HasLeft)
            return;
        HasLeft = true;
        if (ActorViewer is { } actor && IsAlive(actor))
            WalkIntoPortal(actor);
        if (ConfirmationButton is { } confirmation && confirmation.Owner.ActiveInHierarchy)
            confirmation.Clicked.RemoveListener(LeaveTutorial);
        _leaveTimer?.Dispose();
        _leaveTimer = Observable.Timer(TimeSpan.FromSeconds(TimeToLeave), Clock()).Subscribe(_ => GFrameAnimation());
    }

    // The portal opens under the player, whose model (the hero's while morphed) sinks into it, and the bar goes.
    private static void WalkIntoPortal(ActorViewer actor)
    {
        actor.Owner.GetComponentInChildren<EffectsViewer>(includeInactive: true)?.Portal?.OpenPortal();
        var animator = actor.Owner.GetComponentInChildren<AnimatorViewer>(includeInactive: true);
        if (actor.Owner.GetComponentInChildren<HeroViewer>(includeInactive: true) is { IsHero: true })
            animator?.HideHero();
        else
            animator?.HideVexo();
        actor.Owner.GetComponentInChildren<HUDViewer>(includeInactive: true)?.CurrentHUD?.Owner.SetActive(false);
    }

    public void GFrameAnimation()
    {
        if (EndGFrame is not { } frame)
        {
            LeaveFirstTutorial();
            return;
        }
        frame.Owner.SetActive(true);
        var full = Owner.RectTransform?.Size ?? new Vector2(1280f, 720f);
        frame.DOSizeDelta(full, 1.0).SetEase(Ease.InSine).SetTarget(frame.Owner).OnComplete(LeaveFirstTutorial);
    }

    protected override void Update()
    {
        WatchInput();
        WindowTimer += World.Time.DeltaTime;
        if (WindowTimer >= WarningCooldown && !WindowOpened && !IsLeaving && !HasLeft)
        {
            WindowTimer = 0f;
            Megaphone?.ShowWarning("");
        }
        if (IsLeaving)
            LeaveTutorial();
    }

    protected override void OnDisable()
    {
        if (GameplayTutorialController is { } controller)
            controller.OnStepGoalReached -= ChangeToNextStep;
        IsWatchingInput = false;
        Megaphone?.OnWarningToggled -= OnMegaphoneWarning;
        Link.Unsubscribe(this);
    }

    protected override void OnDestroy()
    {
        _leaveTimer?.Dispose();
        _clock?.Dispose();
    }

    private void Open()
    {
        LastTrigger = "Open";
        Window?.SetActive(true);
        WindowOpened = true;
        WindowTimer = 0f;
    }

    // The megaphone types its line out letter by letter, so it takes the text itself.
    private string Localise(string key) => Terms()?.GetLocalizedString(key) ?? key;

    // The window's title and body follow the language as term labels.
    private void ShowTerm(Label? label, string term)
    {
        if (label is null)
            return;
        var shown = TermLabel.Show(label, term);
        if (Terms() is { } terms)
            shown.Constructor(terms);
    }

    // Without an injected service the match's own translator speaks the player's language.
    private ILocalizationService? Terms()
    {
        if (Localization is { } localization)
            return localization;
        try
        {
            return _matchTerms ??= MatchServices.Of(World)?.Engine.Translator is { } translator ? new LocalizationService(translator) : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: false);
}
