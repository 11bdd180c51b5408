/*
 * Builds the continue button with its spinner and a hidden failure line, and holds the button in
 * its loading state until the match signals OnLoadLobbyAsync. Awake asks for that signal once;
 * when it arrives, EnableContinueButton frees the button, shows a failure term if there is one,
 * and drops the subscription. A click then runs LeaveMatch, which starts the departure and
 * restarts the theme. The _subscribed flag pairs the request in Awake with its removal, whether
 * that comes from the signal or from OnDestroy.
 */
using System.Numerics;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The game-over panel that leads out of the match (panel PersistentGameOverUI): its continue button
/// waits, loading, until the rewards and the lobby are done, then leaves the match for the pre-loaded
/// lobby. When the rewards could not be granted the panel says so; the player can leave all the same.
/// </summary>
public sealed class PersistentGameOverUI : HudPanel
{
    public const string ContinueKey = "Continue";
    public const string RewardsFailedKey = "RewardsNotGranted";

    private ISoundService? _soundService;
    private bool _subscribed;

    public LeaveMatchButton? LeaveMatchButton { get; set; }

    public UINode? ButtonRoot { get; set; }

    public Label? FailureText { get; set; }

    /// <summary>Shows the loading screen; the loading director's by default.</summary>
    public Action ShowLoading { get; set; } = () => LoadingSceneDirector.SceneInstance?.ShowLoadingTips();

    /// <summary>Leaves the match for the pre-loaded lobby; not awaited.</summary>
    public Func<Task> Leave { get; set; } = () => GameSession.DisconnectAndLeaveRoom(true);

    public ISoundService? SoundService
    {
        // Only a found service is kept; after a search that finds none, the next read searches
        // again.
        get => _soundService ??= HudServices.Find<ISoundService>(World);
        set => _soundService = value;
    }

    public void Constructor(ISoundService? soundService = null) => _soundService = soundService ?? _soundService;

    /// <summary>The button's entrance, which the game-over screens chain into their own animation.</summary>
    public Tween ButtonAnimation()
    {
        // Compose must have set ButtonRoot. The scale drops to zero when the tween is built, not
        // when it plays, so the button stays unseen while earlier steps of a chained sequence run.
        var rect = ButtonRoot!.Rect;
        rect.LocalScale = Vector3.Zero;
        return rect.DOScale(Vector3.One, 0.3).SetEase(Ease.OutBack).SetTarget(Owner);
    }

    public void EnableContinueButton()
    {
        LeaveMatchButton?.FinishLoading();
        // The term is read at this moment only, and it replaces the general RewardsFailedKey text
        // that Compose gave the label.
        if (Link.Signals()?.RewardsFailureTerm is { } term && FailureText is { } failure)
        {
            ShowTerm(failure, term);
            failure.Owner.SetActive(true);
        }
        Unsubscribe();
    }

    public void LeaveMatch()
    {
        ShowLoading();
        // The sound calls below follow as soon as Leave hands back its task, without waiting for
        // the departure to complete.
        _ = Leave();
        SoundService?.ClearEventsDictionary();
        SoundService?.StartTheme();
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        ButtonRoot = root.Add("Continue").Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(260f, 72f)).Offset(new Vector2(-32f, 28f));
        var button = ButtonRoot.Add("Button").Stretch().Image(LobbyStyle.Hud.Ready, set: i => i.CornerRadius = 20f).Button(LeaveMatch);
        var text = button.Add("Text").Stretch(0f, 0f, 40f, 0f).Label("", 30f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Term(ContinueKey).Get<Label>();
        var loading = button.Add("Loading").Anchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)).Pivot(new Vector2(0.5f, 0.5f)).Size(new Vector2(30f)).Offset(new Vector2(-34f, 0f));
        for (var i = 0; i < 3; i++)
        {
            // The dots sit a third of a turn apart on a circle of radius 9 and shrink by 2 each: i
            // = 0 gives (0, 9) at size 10, i = 1 about (7.8, -4.5) at size 8, i = 2 about (-7.8,
            // -4.5) at size 6.
            var angle = i * MathF.Tau / 3f;
            var dot = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 9f;
            loading.Add("Dot" + i).At(new Vector2(0.5f, 0.5f), new Vector2(10f - (2f * i)), dot).Image(LobbyStyle.Hud.Ink, set: d =>
            {
                d.CornerRadius = 5f;
                d.RaycastTarget = false;
            });
        }
        FailureText = root.Add("Failure").Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(520f, 30f)).Offset(new Vector2(-32f, 104f))
            .Label("", 20f, LobbyStyle.Hud.Danger, TextAlignment.Right, l =>
            {
                l.OutlineWidth = 2f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Term(RewardsFailedKey).Active(false).Get<Label>();
        LeaveMatchButton = ButtonRoot.Object.AddComponent<LeaveMatchButton>();
        LeaveMatchButton.LeaveButton = button.Get<Button>();
        LeaveMatchButton.ContinueText = text;
        LeaveMatchButton.Loading = loading.Object;
        LeaveMatchButton.LoadingTextColor = LobbyStyle.Hud.Muted;
        LeaveMatchButton.LoadedTextColor = LobbyStyle.Hud.Ink;
        // Comes after the assignments above, since StartLoading passes over parts that are still
        // null.
        LeaveMatchButton.StartLoading();
        // A full turn ends at the rotation it began with, so the repeat shows no jump, and linear
        // easing keeps the speed even.
        TweenManager.Of(root.World).To(() => 0f, angle => loading.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle), MathF.Tau, 1.0)
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(loading.Object);
    }

    protected override void Awake()
    {
        base.Awake();
        // Has no effect if Compose has not made the button yet; Compose enters the loading state
        // itself.
        LeaveMatchButton?.StartLoading();
        if (!_subscribed)
        {
            _subscribed = true;
            // The handler may be attached later than this call, once the signals exist, which is
            // why OnShown pumps the link.
            Link.WithSignals(this, signals => signals.OnLoadLobbyAsync += EnableContinueButton);
        }
    }

    protected override void OnShown()
    {
        base.OnShown();
        // A panel woken before its match was found hooks up to the scene's signals now at the latest.
        Link.Pump();
        if (LeaveMatchButton?.ContinueText is { } text)
            ShowTerm(text, ContinueKey);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        // After the signal has already released the subscription, the call from OnDestroy ends
        // here.
        if (!_subscribed)
            return;
        _subscribed = false;
        Link.Unsubscribe(this);
        // Removing a handler that was never attached does nothing, so this also holds when the
        // signals never reached the panel.
        Link.Signals()?.OnLoadLobbyAsync -= EnableContinueButton;
    }
}
