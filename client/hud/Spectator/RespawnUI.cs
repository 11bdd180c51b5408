/*
 * Runs the respawn countdown from an event instead of a per-frame update. Compose builds the nodes
 * and leaves them hidden, Start reads the duration from the verified frame, and the
 * death-animation event starts a tween over RespawnTimer. Each tween update rewrites the label,
 * and completion zeroes the timer and hides the root. Awake subscribes to the event, and OnDestroy
 * drops both the tween and the subscription.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Spectator;

/// <summary>
/// The respawn countdown of modes where actors come back (panel RespawnUI): once the local actor's
/// death animation ends it counts the whole seconds down to the respawn and hides itself at 0.
/// </summary>
public sealed class RespawnUI : HudPanel
{
    private Tween? _respawnTween;

    public UINode? RespawnTextRootTransform { get; set; }

    public Label? RespawnTimerText { get; set; }

    /// <summary>Seconds from the end of the death animation to the respawn; 0 without the respawn rules.</summary>
    public float RespawnTimeout { get; set; }

    public float RespawnTimer { get; private set; }

    public bool IsCounting => RespawnTextRootTransform?.Object.ActiveSelf ?? false;

    public void OnDeathAnimationDelayEnd(EventOnDeathAnimationDelayEnd ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        // An event that arrives during a countdown replaces the running tween, so two tweens never
        // drive RespawnTimer together.
        _respawnTween?.Kill();
        // Without respawn rules there is nothing to count: the countdown ends at once, without a flash.
        if (RespawnTimeout <= 0f)
        {
            OnRespawnTimerEnd();
            return;
        }
        RespawnTextRootTransform?.Active(true);
        RespawnTimer = RespawnTimeout;
        // Written before the tween's first update, so the label does not open on the text of the
        // previous countdown.
        Write();
        // A linear run from the timeout to 0 over that many seconds loses one per second: from 3,
        // after 1.2 seconds the timer is 1.8 and the label reads 2.
        _respawnTween = TweenManager.Of(World).To(() => RespawnTimer, value => RespawnTimer = value, 0f, RespawnTimeout)
            .SetEase(Ease.Linear).OnUpdate(Write).OnComplete(OnRespawnTimerEnd).SetTarget(Owner);
    }

    public void OnRespawnTimerEnd()
    {
        RespawnTimer = 0f;
        RespawnTextRootTransform?.Active(false);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        RespawnTextRootTransform = root.Add("Respawn").At(new Vector2(0.5f, 0.6f), new Vector2(320f, 150f)).Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = 24f);
        RespawnTextRootTransform.Add("Title").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, 44f)).Offset(new Vector2(0f, -8f))
            .Label("", 26f, LobbyStyle.Hud.Ink, TextAlignment.Center).Term("Respawn");
        RespawnTimerText = RespawnTextRootTransform.Add("Timer").Stretch(0f, 46f, 0f, 6f).Label("", 72f, LobbyStyle.Hud.Accent, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 3f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        // IsCounting reads this active flag, so it must be off until a countdown starts.
        RespawnTextRootTransform.Active(false);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnDeathAnimationDelayEnd>(this, OnDeathAnimationDelayEnd);
    }

    protected override void Start()
    {
        base.Start();
        // If the frame, the singleton or the asset is missing, the timeout keeps its value, 0 by
        // default, and the countdown then ends at once.
        if (Link.Verified() is { } frame && frame.TryGetSingleton<RespawnMatchComponent>(out var respawn) && frame.FindAsset<RespawnData>(respawn.RespawnData.Id) is { } data)
            RespawnTimeout = data.RespawnTimeout;
    }

    protected override void OnShown()
    {
        base.OnShown();
        RespawnTitle();
    }

    protected override void OnDestroy()
    {
        _respawnTween?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    private void RespawnTitle()
    {
        // The lookup relies on the node name given in Compose; with another name the title is
        // silently not refreshed.
        if (RespawnTextRootTransform?.Rect.Find("Title")?.Owner.GetComponent<Label>() is { } title)
            ShowTerm(title, "Respawn");
    }

    /// <summary>
    /// Rounding up shows 3 for 2.1 and keeps 1 on screen until the timer is exactly 0.
    /// </summary>
    private void Write() => RespawnTimerText?.Text = ((int)MathF.Ceiling(RespawnTimer)).ToString(CultureInfo.InvariantCulture);
}
