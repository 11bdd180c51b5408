/*
 * Runs a banner across the screen when the match announces its last minutes or its extra time.
 * Compose lays out two hidden labels, one shared border and three marker nodes; the event handlers
 * pick a label and pass it to RunTextOnScreen, which moves it from marker to marker. Both banners
 * share the border and the single sequence field, so one run has to end before the next begins.
 * Each run puts its label back where it started, which makes it ready for reuse.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Timers;

/// <summary>
/// The banners of the last minutes and of the extra time (panel MatchTimeEndingUI): the text slides in
/// from the right, grows, settles at the centre, waits and leaves to the left.
/// </summary>
public sealed class MatchTimeEndingUI : HudPanel
{
    public const string LastTimeKey = "LastTime";
    public const string ExtraTimeKey = "ExtraTime";

    private Sequence? _sequence;
    private ISoundService? _soundService;

    public UINode? Border { get; set; }

    public Label? LastTime { get; set; }

    public Label? ExtraTime { get; set; }

    public UINode? CenterPivot { get; set; }

    public UINode? RightPivot { get; set; }

    public UINode? ExitPivot { get; set; }

    public float TimeToRight { get; set; } = 0.25f;

    public float TimeToBump { get; set; } = 0.15f;

    public float TimeToCenter { get; set; } = 0.35f;

    public float TimeWaiting { get; set; } = 1.5f;

    public Vector3 TallScale { get; set; } = new(1f, 1.3f, 1f);

    public Vector3 ToCenterScale { get; set; } = Vector3.One;

    /// <summary>The banner that shows now, or null.</summary>
    public Label? Showing => LastTime is { } l && l.Owner.ActiveSelf ? l : ExtraTime is { } e && e.Owner.ActiveSelf ? e : null;

    /// <summary>
    /// A null argument leaves the current service in place.
    /// </summary>
    public void Construct(ISoundService? soundService = null) => _soundService = soundService ?? _soundService;

    // The screen framework builds the HUD without injection: the match's containers give the sound service.
    private ISoundService? Sound => _soundService ??= Tolvaran.Hud.GameOver.HudServices.Find<ISoundService>(World);

    public void ShowLastTimeUI(EventOnLastTime last)
    {
        ArgumentNullException.ThrowIfNull(last);
        if (LastTime is { } text)
            RunTextOnScreen(text);
        // Outside the label check, so the announcement is heard even without a banner to show.
        Sound?.LastTime();
    }

    public void ShowExtraTimeUI(EventOnExtraTime extra)
    {
        ArgumentNullException.ThrowIfNull(extra);
        if (ExtraTime is { } text)
            RunTextOnScreen(text);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Border = root.Add("Border").At(new Vector2(0.5f, 0.62f), new Vector2(2000f, 90f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.RaycastTarget = false).Active(false);
        // The markers have no size; only their positions matter. As fractions of the root's width,
        // the text enters from 1.3, goes to 0.62, settles at 0.5 and leaves towards -0.4, all at
        // the same height of 0.62.
        RightPivot = root.Add("RightPivot").At(new Vector2(0.62f, 0.62f), Vector2.Zero);
        CenterPivot = root.Add("CenterPivot").At(new Vector2(0.5f, 0.62f), Vector2.Zero);
        ExitPivot = root.Add("ExitPivot").At(new Vector2(-0.4f, 0.62f), Vector2.Zero);
        LastTime = Banner(root, "LastTime", LastTimeKey, LobbyStyle.Hud.Accent);
        ExtraTime = Banner(root, "ExtraTime", ExtraTimeKey, LobbyStyle.Hud.Danger);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnLastTime>(this, ShowLastTimeUI);
        Link.On<EventOnExtraTime>(this, ShowExtraTimeUI);
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    /// <summary>
    /// The label starts centred beyond the right edge and inactive, and that position is the one
    /// each run returns it to.
    /// </summary>
    private Label Banner(UINode root, string name, string key, Engine.Rendering.Color color) =>
        root.Add(name).At(new Vector2(1.3f, 0.62f), new Vector2(700f, 80f)).Label(key, 56f, color, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 4f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Active(false).Get<Label>();

    private void RunTextOnScreen(Label text)
    {
        // The former run is brought to its end before anything else, so two sequences do not
        // compete for the labels and the border. It also has to precede the reading of the start
        // position below.
        _sequence?.Complete();
        // The term is chosen by comparing label references, so any label other than LastTime gets
        // the extra-time text.
        ShowTerm(text, text == LastTime ? LastTimeKey : ExtraTimeKey);
        Border?.Active(true);
        text.Owner.SetActive(true);
        var transform = text.Transform;
        var start = transform.Position;
        var sequence = TweenManager.Of(World).Sequence();
        // A missing marker falls back to the start position, so that step keeps its duration but
        // leads to where the text began.
        sequence.Append(transform.DOMove(RightPivot?.Rect.Position ?? start, TimeToRight));
        sequence.Append(transform.DOScale(TallScale, TimeToBump));
        sequence.Append(transform.DOMove(CenterPivot?.Rect.Position ?? start, TimeToCenter));
        // Joined rather than appended: the text returns to its normal height while it travels to
        // the centre. With the default times a whole run takes 0.25 + 0.15 + 0.35 + 1.5 + 0.35 =
        // 2.6 seconds.
        sequence.Join(transform.DOScale(ToCenterScale, TimeToCenter));
        sequence.AppendInterval(TimeWaiting);
        sequence.Append(transform.DOMove(ExitPivot?.Rect.Position ?? start, TimeToCenter));
        // The label is hidden before it is moved back, so the jump from the left side to the right
        // is not seen.
        sequence.AppendCallback(() =>
        {
            Border?.Active(false);
            text.Owner.SetActive(false);
            transform.Position = start;
            transform.LocalScale = Vector3.One;
        });
        sequence.SetTarget(Owner);
        _sequence = sequence;
    }
}
