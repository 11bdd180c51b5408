using System.Numerics;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Tutorial;

/// <summary>
/// The tutorials' speaking character: a balloon with a typed-out text, a button on the character that
/// repeats the step's line, and a place at one of nine screen anchors (mirrored on the left). A warning
/// shows for a few seconds and closes; a shown text is never cut by a warning.
/// </summary>
public sealed class Megaphone : Behaviour
{
    public const float TextDelay = 0.1f;

    private IDisposable? _warningTimer;
    private EngineTimeProvider? _clock;
    private Vector2 _originalTextScale = Vector2.One;

    /// <summary>True when the balloon opens for a warning, false when it closes.</summary>
    public event Action<bool>? OnWarningToggled;

    public Tween? TextAnimation { get; private set; }

    /// <summary>The rect of the whole megaphone, placed at the anchors.</summary>
    public RectTransform? MegaphoneRectTransform { get; set; }

    public Label? TextContent { get; set; }

    public Button? MegaphoneButton { get; set; }

    /// <summary>The speech balloon, shown while the megaphone is open.</summary>
    public SceneObject? Balloon { get; set; }

    public float WarningTime { get; set; } = 3f;

    public float TextDuration { get; set; } = 5f;

    /// <summary>The step line the idle warning repeats.</summary>
    public string StepMessage { get; private set; } = "";

    public string CurrentText { get; private set; } = "";

    public bool IsMegaphoneBusy { get; private set; }

    /// <summary>Whether the balloon is open ("Open" was the last trigger).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the text is still being typed.</summary>
    public bool IsTyping => TextAnimation is { IsActive: true, IsComplete: false };

    public void Setup(string? introText)
    {
        if (introText is not null)
            ShowText(introText, true);
        MegaphoneButton?.Clicked.RemoveListener(OnClickButton);
        MegaphoneButton?.Clicked.AddListener(OnClickButton);
        if (TextContent?.Owner.Transform is { } text)
            _originalTextScale = new Vector2(text.LocalScale.X, text.LocalScale.Y);
    }

    public void ShowText(string textToShow, bool animated)
    {
        ArgumentNullException.ThrowIfNull(textToShow);
        CurrentText = textToShow;
        IsMegaphoneBusy = true;
        if (MegaphoneButton is null || MegaphoneButton.Owner.ActiveInHierarchy)
            Open();
        TextAnimation?.Kill();
        TextAnimation = null;
        if (TextContent is not { } label)
            return;
        if (!animated)
        {
            label.Text = textToShow;
            return;
        }
        label.Text = "";
        TextAnimation = label.DOText(textToShow, TextDuration).SetEase(Ease.Linear).SetDelay(TextDelay).SetTarget(label.Owner);
    }

    public void OnClickButton()
    {
        if (MegaphoneButton is { } button && button.Owner.ActiveInHierarchy)
            ShowWarning("");
    }

    /// <summary>Shows a warning, or the step line for "", for <see cref="WarningTime"/>; nothing while a text is shown.</summary>
    public void ShowWarning(string warningMessage)
    {
        if (IsMegaphoneBusy)
            return;
        var message = warningMessage.Length == 0 ? StepMessage : warningMessage;
        ShowText(message, false);
        IsMegaphoneBusy = true;
        OnWarningToggled?.Invoke(true);
        _warningTimer?.Dispose();
        _warningTimer = Observable.Timer(TimeSpan.FromSeconds(WarningTime), Clock()).Subscribe(_ => CloseMegaphone());
    }

    public void SetMegaphoneStepText(string megaphoneComment, string? tipText)
    {
        ArgumentNullException.ThrowIfNull(megaphoneComment);
        StepMessage = tipText ?? megaphoneComment;
        DisposeWarningTimer();
        ShowText(megaphoneComment, true);
    }

    public void SetMegaphoneStepText(MegaphoneTextAndPosition megaphoneTextAndPosition, ILocalizationService localizationService)
    {
        ArgumentNullException.ThrowIfNull(megaphoneTextAndPosition);
        ArgumentNullException.ThrowIfNull(localizationService);
        StepMessage = localizationService.GetLocalizedString(megaphoneTextAndPosition.MegaphoneText);
        Open();
        DisposeWarningTimer();
        UpdatePosition(megaphoneTextAndPosition.MegaphonePosition);
        ShowText(StepMessage, true);
    }

    /// <summary>Puts the megaphone at an anchor; the left column mirrors the character and keeps the text readable.</summary>
    public void UpdatePosition(MegaphonePosition megaphonePosition)
    {
        if ((int)megaphonePosition is < 0 or > 8 || MegaphoneRectTransform is not { } rect)
            return;
        var column = (int)megaphonePosition switch
        {
            0 or 3 or 6 => Column.Middle,
            1 or 4 or 7 => Column.Left,
            _ => Column.Right,
        };
        var row = (int)megaphonePosition / 3;
        var (anchorX, x) = column switch
        {
            Column.Middle => (0.5f, 0f),
            Column.Right => (1f, -80f),
            _ => (0f, 1080f),
        };
        var (anchorY, y) = row switch
        {
            0 => (1f, -80f),
            1 => (0.5f, 0f),
            _ => (0f, 80f),
        };
        var anchor = new Vector2(anchorX, anchorY);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = new Vector2(x, y);
        var mirrored = column == Column.Left;
        rect.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
        if (TextContent?.Owner.Transform is { } text)
            text.LocalScale = new Vector3(mirrored ? -_originalTextScale.X : _originalTextScale.X, _originalTextScale.Y, 0f);
    }

    public void KillTextAnimation()
    {
        TextAnimation?.Kill();
        TextAnimation = null;
        ShowText(CurrentText, false);
    }

    public void CloseMegaphone()
    {
        IsMegaphoneBusy = false;
        OnWarningToggled?.Invoke(false);
        IsOpen = false;
        Balloon?.SetActive(false);
        TextAnimation?.Kill();
        TextAnimation = null;
        TextContent?.Text = "";
        CurrentText = "";
    }

    protected override void OnDestroy()
    {
        DisposeWarningTimer();
        _clock?.Dispose();
    }

    private void Open()
    {
        IsOpen = true;
        Balloon?.SetActive(true);
    }

    private void DisposeWarningTimer()
    {
        _warningTimer?.Dispose();
        _warningTimer = null;
    }

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: false);

    private enum Column
    {
        Middle,
        Left,
        Right,
    }
}
