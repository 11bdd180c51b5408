/*
 * Turns the tutorial controller's progress into what the player sees. Setup picks a view from the
 * saved step number, gives the controller two callbacks (show the next action, set an action's
 * target) and subscribes to its goal event, which switches views. UpdateStepAction shows the
 * action at CurrentStepActionIndex and then moves the index on, so between calls the index names
 * the action still to come. Update polls the input, and a tap shows that next action unless it
 * waits for the step. A target has to be set before its action is shown, since it is read at that
 * moment.
 */
using System.Numerics;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Tutorial;

/// <summary>
/// The lobby tutorial's overlay: a dimmed layer with a hole over the control to press, the megaphone
/// saying what to do and a pointing hand. Each step's view shows its actions one after the other, on a
/// tap or when the step asks. Its set-up starts the tutorial at the step the profile saved.
/// </summary>
public sealed class LobbyTutorialUI : TutorialUI, IRecordsSetup
{
    public const float MaskRefreshSeconds = 0.1f;
    public const int ClosingView = 6;

    /// <summary>
    /// Square on purpose: the screen builder rounds the hole's corners by half this width, 237.5,
    /// which makes it a circle.
    /// </summary>
    public static readonly Vector2 DefaultMaskSize = new(475f, 475f);
    /// <summary>
    /// Despite the names, this is the fully clear colour, used when there is no target;
    /// TransparentColor has alpha 3 of 255 and marks a placed hole.
    /// </summary>
    public static readonly Color NormalColor = new(255, 255, 255, 0);
    public static readonly Color TransparentColor = new(255, 255, 255, 3);

    private IDisposable? _maskRefresh;
    private EngineTimeProvider? _clock;
    private bool _pointerWasDown;
    /// <summary>
    /// Unscaled time at which the closing view's last line appeared; OnClicked measures the guard
    /// against a hasty closing tap from it.
    /// </summary>
    private double _closingShownAt;

    private LobbySignals? _signals;

    public SetupJournal Journal { get; } = new();

    public LobbyTutorialController? LobbyTutorialController { get; set; }

    /// <summary>One view per step index 0 … 6; the last is the closing view.</summary>
    public TutorialTwoStepInfo[] Steps { get; set; } = [];

    public CutoutMaskUI? CutoutMask { get; set; }

    /// <summary>The hole's image; its parent is the hole group switched on and off.</summary>
    public Image? CircleMask { get; set; }

    /// <summary>
    /// Index of the next action to show, not of the visible one, which is at this index minus one.
    /// It equals the action count once the view has shown them all.
    /// </summary>
    public int CurrentStepActionIndex { get; private set; }

    /// <summary>The saved step the overlay starts from; the signed-in profile's by default.</summary>
    public Func<int> LastStepCompleted { get; set; } =
        () => ApplicationSessionBase.LocalUserProfile?.Progression?.TutorialProgression?.LastStepCompleted ?? 0;

    public ILocalizationService? Localization { get; set; }

    public void Constructor(ILocalizationService localizationService) => Localization = localizationService;

    /// <summary>Injected from the lobby scene's context: where the step action just shown is told.</summary>
    public void Construct(LobbySignals? signals = null) => _signals = signals;

    /// <summary>
    /// Falls back to a lookup when nothing was injected; a null result is not kept, so the next use
    /// looks again.
    /// </summary>
    private LobbySignals? Signals => _signals ??= LobbySignals.Of(this);

    /// <summary>
    /// The saved number of completed steps doubles as the index of the view to open: 0 opens view
    /// 0, 3 opens view 3. A number past the last view opens none and shows no action.
    /// </summary>
    public void Setup()
    {
        Journal.Record($"{nameof(LobbyTutorialUI)}.Setup");
        CheckIfStepReached(LastStepCompleted());
        if (CurrentIndex >= 0 && CurrentIndex < Steps.Length)
            Steps[CurrentIndex].Owner.SetActive(true);
        // A step may already have shown its first line through the callback while it started,
        // which leaves the megaphone busy. Showing again here would skip straight to the second
        // action.
        if (Megaphone is not { IsMegaphoneBusy: true })
            UpdateStepAction();
        IsWatchingInput = true;
    }

    public void CheckIfStepReached(int currentStep)
    {
        // Set before the controller is involved, because the callbacks handed to it work on the
        // view at CurrentIndex.
        CurrentIndex = currentStep;
        LobbyTutorialController ??= World.FindObjectOfType<LobbyTutorialController>(includeInactive: true);
        if (LobbyTutorialController is not { } controller)
            return;
        controller.Setup(currentStep, UpdateStepAction, SetTargetPosition);
        // Removing first keeps a single subscription when this runs again; a doubled one would
        // handle each goal twice.
        controller.OnStepGoalReached -= ChangeToNextStep;
        controller.OnStepGoalReached += ChangeToNextStep;
        controller.SetNextStep();
    }

    public override void ChangeToNextStep(int currentStep)
    {
        // The action index starts over with the view; a leftover index would skip the new view's
        // first actions.
        CurrentStepActionIndex = 0;
        CurrentIndex = currentStep;
        // The closing view shows its line by itself here; other views wait for a tap or for the
        // step's callback.
        if (currentStep == ClosingView)
            UpdateStepAction();
        if (currentStep >= 0 && currentStep < Steps.Length)
            Steps[currentStep].Owner.SetActive(true);
        WindowOpened = true;
    }

    /// <summary>Any key or the primary pointer went down this frame.</summary>
    public override bool IsInteracting()
    {
        // Reports the moment of pressing, not the holding: a pointer down for three frames gives
        // true, false, false. Each call stores the pointer's state, so a second call in the same
        // frame would miss the press.
        var input = World.Input;
        var pointerDown = input.Pointers.Count > 0 && input.Pointers[0].Pressed;
        var pressed = pointerDown && !_pointerWasDown;
        _pointerWasDown = pointerDown;
        return input.KeysPressed.Count > 0 || pressed;
    }

    /// <summary>Whether the closing view has shown its last line: the next tap takes the overlay away.</summary>
    public bool IsClosingViewDone => CurrentIndex == ClosingView && CurrentIndex < Steps.Length && CurrentStepActionIndex >= Steps[CurrentIndex].StepActions.Length;

    public override void OnClicked()
    {
        // The action tested is the one not yet shown, so its own HasClickCondition decides whether
        // a tap may reveal it. Past the last action this is null, and the closing check takes
        // over.
        if (CurrentAction(CurrentStepActionIndex) is { HasClickCondition: false })
            UpdateStepAction();
        else if (IsClosingViewDone && World.Time.UnscaledTime - _closingShownAt >= InputGuardSeconds)
            CloseOverlay();
    }

    // The tutorial has handed the lobby back; nothing else lifts the dim from it, which would leave every
    // control of the lobby under it.
    private void CloseOverlay()
    {
        IsWatchingInput = false;
        EndTutorial();
        // Through the frame that shows it, which keeps track of its panels; on its own, simply off.
        if (ScreenId is { } id && Owner.GetComponentInParent<Engine.Screens.ScreenFrame>() is { } frame && frame.IsPanelOpen(id))
            frame.HidePanel(id);
        else
            Owner.SetActive(false);
    }

    public void SetTargetPosition(int index, Vector2 position)
    {
        // Stores the point for a later UpdateStepAction; an action already on screen does not
        // move. Indices outside the current view are ignored.
        if (CurrentIndex >= 0 && CurrentIndex < Steps.Length && index >= 0 && index < Steps[CurrentIndex].StepActions.Length)
            Steps[CurrentIndex].StepActions[index].TargetPosition = position;
    }

    public void UpdateStepAction()
    {
        if (CurrentAction(CurrentStepActionIndex) is not { } action)
            return;
        ShowLine(action);
        var target = action.TargetPosition;
        if (action.CloseMask)
        {
            CloseUI(action);
        }
        else if (action.BackgroundMaskPosition is null && IsZero(action.TargetPosition))
        {
            // With neither a transform nor a point to aim at, the hole goes to the origin; its
            // group is left switched on or off as it was.
            SetMaskTransparentBGPosition(Vector2.Zero);
        }
        else
        {
            CircleMask?.Owner.RectTransform!.SizeDelta = IsZero(action.MaskSize) ? DefaultMaskSize : action.MaskSize;
            CircleMask?.Owner.Transform.Parent?.Owner.SetActive(true);
            // A mask transform takes precedence over the stored point. Its position is read once,
            // here, so the hole does not follow later movement.
            if (action.BackgroundMaskPosition is { } follow)
                target = new Vector2(follow.Position.X, follow.Position.Y);
            SetMaskTransparentBGPosition(target);
        }
        HandleHandAnimation(action.HasHandAnimation, Steps[CurrentIndex].HandPosition, target);
        // Raised before the index moves on, so listeners get the index of the action just shown.
        Signals?.RaiseTutorialStepActionShown(CurrentStepActionIndex);
        CurrentStepActionIndex++;
        if (IsClosingViewDone)
            _closingShownAt = World.Time.UnscaledTime;
        // Refreshes the mask at once instead of leaving it to the next 0.1 second tick.
        CutoutMask?.UpdateMask();
    }

    public void CloseUI(StepAction currentStepAction)
    {
        ArgumentNullException.ThrowIfNull(currentStepAction);
        // The megaphone stays if the action has a line to say, so the closing view can drop its
        // hole and still speak.
        if (currentStepAction.MegaphoneTextAndPosition.MegaphoneText.Length == 0 && Megaphone is { } megaphone)
        {
            megaphone.CloseMegaphone();
            megaphone.Owner.SetActive(false);
        }
        CircleMask?.Owner.Transform.Parent?.Owner.SetActive(false);
    }

    /// <summary>Puts the hole at a window point (pixels, y down); at the origin the hole image is fully clear.</summary>
    public void SetMaskTransparentBGPosition(Vector2 targetPosition)
    {
        if (CircleMask is not { } hole)
            return;
        hole.Color = IsZero(targetPosition) ? NormalColor : TransparentColor;
        var height = Owner.RectTransform?.ScreenRect.Height ?? 0f;
        var rect = hole.Owner.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchor is the bottom left corner with y up, while targets count y downwards, so y is
        // flipped: in a window 1000 high, a target at y 200 lands at 800.
        rect.AnchoredPosition = IsZero(targetPosition) ? Vector2.Zero : new Vector2(targetPosition.X, height - targetPosition.Y);
    }

    public void HandleHandAnimation(bool hasHandAnimation, Transform? handParentTransform, Vector2 targetPos)
    {
        if (CurrentIndex < 0 || CurrentIndex >= Steps.Length)
            return;
        var view = Steps[CurrentIndex].Transform;
        if (hasHandAnimation)
        {
            // The hand is found as the view's first child, so whatever builds a view has to add it
            // before anything else.
            if (view.ChildCount > 0)
                view.GetChild(0).Owner.SetActive(true);
            if (handParentTransform?.Owner.RectTransform is { } hand)
            {
                var height = Owner.RectTransform?.ScreenRect.Height ?? 0f;
                hand.AnchorMin = Vector2.Zero;
                hand.AnchorMax = Vector2.Zero;
                // The pivot is left alone: the screen builder puts it at the hand's top centre, so
                // that point lands on the target.
                hand.AnchoredPosition = new Vector2(targetPos.X, height - targetPos.Y);
            }
            return;
        }
        if (view.ChildCount > 0)
            view.GetChild(0).Owner.SetActive(false);
        // Switching views does not deactivate the earlier one, so its hand could still be pointing
        // at an old control.
        if (CurrentIndex > 0 && Steps[CurrentIndex - 1].Transform is { ChildCount: > 0 } previous && previous.GetChild(0).Owner.ActiveSelf)
            previous.GetChild(0).Owner.SetActive(false);
    }

    public void EndTutorial()
    {
        // Steps back to the action last shown; Math.Max keeps the index at 0 when none has been.
        if (CurrentAction(Math.Max(0, CurrentStepActionIndex - 1)) is { } action)
            CloseUI(action);
        Megaphone?.Owner.SetActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        Megaphone ??= Owner.GetComponentInChildren<Megaphone>(includeInactive: true);
        // With null no text is shown, but the button gets its listener and the text's scale is
        // recorded, which must happen before any mirrored placement changes it.
        Megaphone?.Setup(null);
        _maskRefresh = Observable.Interval(TimeSpan.FromSeconds(MaskRefreshSeconds), Clock()).Subscribe(_ => CutoutMask?.UpdateMask());
    }

    protected override void Update() => WatchInputAlways();

    protected override void OnDisable()
    {
        // Setup has to run again after this to restore both the subscription and the input.
        LobbyTutorialController?.OnStepGoalReached -= ChangeToNextStep;
        IsWatchingInput = false;
    }

    protected override void OnDestroy()
    {
        _maskRefresh?.Dispose();
        _clock?.Dispose();
    }

    private void WatchInputAlways()
    {
        if (IsWatchingInput && IsInteracting())
            OnClicked();
    }

    private void ShowLine(StepAction action)
    {
        if (Megaphone is not { } megaphone)
            return;
        if (action.MegaphoneTextAndPosition.MegaphoneText.Length == 0)
        {
            megaphone.CloseMegaphone();
            if (megaphone.Owner.ActiveSelf)
                megaphone.Owner.SetActive(false);
            return;
        }
        // The megaphone must be active before it gets the text, because ShowText opens the balloon
        // only if its button is active in the hierarchy.
        if (!megaphone.Owner.ActiveSelf)
            megaphone.Owner.SetActive(true);
        // Localization treats the text as a key and also moves the megaphone to its anchor;
        // without it the raw text is shown and the megaphone stays put.
        if (Localization is { } localization)
            megaphone.SetMegaphoneStepText(action.MegaphoneTextAndPosition, localization);
        else
            megaphone.SetMegaphoneStepText(action.MegaphoneTextAndPosition.MegaphoneText, null);
    }

    private StepAction? CurrentAction(int index) =>
        CurrentIndex >= 0 && CurrentIndex < Steps.Length && index >= 0 && index < Steps[CurrentIndex].StepActions.Length
            ? Steps[CurrentIndex].StepActions[index]
            : null;

    /// <summary>
    /// Treats lengths below 0.00001 as no target, so the exact window origin cannot be aimed at.
    /// </summary>
    private static bool IsZero(Vector2 vector) => vector.LengthSquared() < 1e-10f;

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: true);
}
