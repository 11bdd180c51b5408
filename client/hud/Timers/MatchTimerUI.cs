/*
 * Keeps the clock, the player counters and the dome gauge in step with the events of the
 * simulation. Awake subscribes to the state, dome and counter events, while Start adds the timer
 * event only once it knows the mode is not one without a clock. Each timer event goes through
 * OnUpdateTimer, which chooses the number to show from the match state, starts the warning pulse
 * when due and takes the text from a cache. The end of the match sets a flag that makes later
 * timer events have no effect. The panel counts nothing down itself, so the text changes only when
 * an event arrives.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Timers;

/// <summary>
/// The match clock at the top of the screen (panel MatchTimerUI): the time left as "mm:ss", the
/// players alive, the local player's kills and assists, and the dome gauge that drains while the
/// dome shrinks. It follows the simulation's timer events only and stops at the end of the match.
/// </summary>
public sealed class MatchTimerUI : HudPanel
{
    public const string EndedText = "00:00";

    /// <summary>Seconds whose texts the clock keeps once shown (an hour); longer times are written each time.</summary>
    public const int KeptSeconds = 3600;

    /// <summary>
    /// Indexed by the number of seconds: entry 75 holds "01:15". It grows on demand in TextOf and
    /// has no gaps.
    /// </summary>
    private string[] _texts = [];
    private Tween? _pulse;
    private Tween? _fillTween;
    private bool _timerSubscribed;
    /// <summary>
    /// Set when the match ends and not cleared again here, so a late timer event cannot overwrite
    /// the final text.
    /// </summary>
    private bool _ended;

    public Label? PlayersCount { get; set; }

    public Label? KillCount { get; set; }

    public Label? AssistCount { get; set; }

    public Image? FillTimer { get; set; }

    public int TotalPlayers { get; private set; }

    /// <summary>
    /// The timer value as the event gave it, which can differ from the number on screen before the
    /// match starts.
    /// </summary>
    public int TimeInSeconds { get; private set; }

    public float NumberOfPulses { get; set; } = 5f;

    /// <summary>
    /// The pulse starts once the timer is at or below this value, and the same value sets how long
    /// the pulsing lasts.
    /// </summary>
    public float SecondsToPulse { get; set; } = 5f;

    public Vector3 PulseScale { get; set; } = new(1.3f);

    /// <summary>
    /// Stays true once set, even after the animation has finished; this is what limits the pulse to
    /// one run.
    /// </summary>
    public bool IsPulsing { get; private set; }

    /// <summary>
    /// Permission to pulse, given by extra time; a low timer alone does not start the animation.
    /// </summary>
    public bool Pulse { get; private set; }

    /// <summary>How many pulse animations were started; the pulse runs once per match.</summary>
    public int PulsesStarted { get; private set; }

    /// <summary>The match's timer settings, read from the verified frame when the panel starts or at the first timer event.</summary>
    public TimerSettings? MatchTimerSettings { get; set; }

    /// <summary>The local player's entity; the room session's by default.</summary>
    public Func<EntityRef> LocalPlayer { get; set; } = () => GameSession.LocalPlayer;

    /// <summary>"{0:mm\:ss}" of whole seconds: minutes and seconds, two digits each.</summary>
    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, @"{0:mm\:ss}", TimeSpan.FromSeconds(Math.Max(0, seconds)));

    public void OnUpdateTimer(EventUpdateTimer update)
    {
        ArgumentNullException.ThrowIfNull(update);
        if (_ended || Text is not { } text)
            return;
        // Start may have run before a verified frame existed, so the settings are looked up here
        // until they are found and then kept.
        var settings = MatchTimerSettings ??= ReadSettings();
        // Without settings the initial time is 0, and the branch without pre-warm applies.
        var initial = settings?.InitialTime.AsInt ?? 0;
        TimeInSeconds = update.Timer;
        var shown = update.Timer;
        // With pre-warm the countdown is shown on top of the match length: for an initial time of
        // 180 and a timer of 3 the clock reads 183 seconds, "03:03", and arrives at "03:00" as
        // play begins.
        if (settings is { PreWarmTimer: true })
        {
            shown = update.State switch
            {
                MatchState.PreCountdown => initial,
                MatchState.Countdown => update.Timer + initial,
                _ => update.Timer,
            };
        }
        else
        {
            switch (update.State)
            {
                case MatchState.PreCountdown:
                    shown = initial;
                    break;
                case MatchState.Started or MatchState.ExtraTime:
                    break;
                default:
                    // In the remaining states, the countdown among them, the clock keeps its last
                    // text, so the match length from the pre-countdown stays visible.
                    return;
            }
        }
        if (update.State == MatchState.ExtraTime)
            Pulse = true;
        // Compares the raw timer, not the shown number. With the default of 5, the first
        // extra-time event at 5 seconds or less starts the pulse.
        if (Pulse && SecondsToPulse >= TimeInSeconds && !IsPulsing)
        {
            IsPulsing = true;
            StartPulse(text);
        }
        text.Text = TextOf(shown);
    }

    // The texts of every second up to the first one shown, made then (before play: the pre-countdown shows
    // the match's length): the clock shows each second once, and a new text every second was garbage.
    private string TextOf(int seconds)
    {
        // The cast also sends negative values this way, because they become very large; Format
        // then clamps them to zero. This keeps the array index below valid and the array at no
        // more than 3601 entries.
        if ((uint)seconds > KeptSeconds)
            return Format(seconds);
        if (seconds >= _texts.Length)
        {
            // Only the missing tail is written. If 180 is shown first, 181 texts are made; a later
            // 183 adds three more, and every smaller value is a plain lookup.
            var from = _texts.Length;
            Array.Resize(ref _texts, seconds + 1);
            for (var i = from; i <= seconds; i++)
                _texts[i] = Format(i);
        }
        return _texts[seconds];
    }

    public void OnMatchStateUpdated(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State != MatchState.Ended)
            return;
        // The flag and the fixed text go together: the clock ends on zero whatever the last timer
        // event said.
        _ended = true;
        Text?.Text = EndedText;
    }

    public void OnTotalPlayersSet(EventOnTotalPlayersSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // The total is stored before the text is written, because the text reads it. Everyone
        // counts as alive at this point, so 10 players give "10/10".
        TotalPlayers = set.TotalPlayers;
        UpdatePlayersCountText(set.TotalPlayers);
    }

    public void OnPlayersAliveChanged(EventOnPlayersAliveChanged changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        // Only the first number changes; the second is the total last announced.
        UpdatePlayersCountText(changed.playersAlive);
    }

    public void OnKillCountChange(EventOnKillCountChange changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        // The local entity is asked for at each event rather than stored, so the comparison
        // follows whatever the delegate returns now.
        if (changed.Entity == LocalPlayer())
            KillCount?.Text = changed.Kills ?? "0";
    }

    public void OnAssistCountChange(EventOnAssistCountChange changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Entity == LocalPlayer())
            AssistCount?.Text = changed.Assists ?? "0";
    }

    public void OnDomeShrinkBegin(EventOnDomeShrinkBegin begin)
    {
        ArgumentNullException.ThrowIfNull(begin);
        // Empties over the length of the shrink, so the gauge reaches zero when the dome should
        // stop.
        Fill(full: false, begin.ShrinkDuration.AsFloat);
    }

    public void OnDomeShrinkEnd(EventOnDomeShrinkEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        // Refills over the pause that follows, so a full gauge coincides with the end of the still
        // period.
        Fill(full: true, end.StillDuration.AsFloat);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var plate = root.Add("Timer").At(new Vector2(0.5f, 1f), new Vector2(380f, 74f), new Vector2(0f, -50f))
            .Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = 18f);
        Text = plate.Add("Time").Stretch(100f, 4f, 100f, 18f).Label(EndedText, 34f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        PlayersCount = Counter(plate, "Players", 0f, LobbyStyle.Hud.Ink, "0/0");
        // The inset of 56 moves the kills further from the right edge: they end 70 units in, the
        // assists 14, which leaves room for the assist icon between them.
        KillCount = Counter(plate, "Kills", 1f, LobbyStyle.Hud.Ink, "0", 56f);
        AssistCount = Counter(plate, "Assists", 1f, LobbyStyle.Hud.Ink, "0");
        Icon(plate, "KillIcon", -96f, LobbyStyle.Hud.Danger, Tolvaran.Hud.KillFeed.Icons.SkullLight);
        Icon(plate, "AssistIcon", -40f, new Engine.Rendering.Color(90, 170, 255), null);
        // The anchors span the plate's width, so the negative size is a reduction: 380 - 200
        // leaves a gauge 180 wide.
        var gauge = plate.Add("Gauge").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(-200f, 8f)).Offset(new Vector2(0f, 8f))
            .Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 4f);
        FillTimer = gauge.Add("Fill").Stretch().Image(new Engine.Rendering.Color(90, 170, 255), set: i =>
        {
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.CornerRadius = 4f;
        }).Get<Image>();
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnMatchStateUpdated>(this, OnMatchStateUpdated);
        Link.On<EventOnDomeShrinkBegin>(this, OnDomeShrinkBegin);
        Link.On<EventOnDomeShrinkEnd>(this, OnDomeShrinkEnd);
        Link.On<EventOnKillCountChange>(this, OnKillCountChange);
        Link.On<EventOnAssistCountChange>(this, OnAssistCountChange);
        Link.On<EventOnPlayersAliveChanged>(this, OnPlayersAliveChanged);
        Link.On<EventOnTotalPlayersSet>(this, OnTotalPlayersSet);
    }

    protected override void Start()
    {
        base.Start();
        // Without a verified frame it is not yet known whether the mode has a clock, so the panel
        // stays visible and subscribes anyway.
        if (Link.Verified() is { } frame)
        {
            // A mode without a clock has no timer to show.
            if (!frame.TryGetSingleton<TimerMatchComponent>(out _))
            {
                // Returning here also skips the timer subscription, so a hidden clock does no work
                // for timer events.
                Owner.SetActive(false);
                return;
            }
            // Settings assigned from outside beforehand are kept.
            MatchTimerSettings ??= ReadSettings();
        }
        if (!_timerSubscribed)
        {
            _timerSubscribed = true;
            Link.On<EventUpdateTimer>(this, OnUpdateTimer);
        }
    }

    protected override void OnDestroy()
    {
        // Both tweens act on this panel's widgets, so they are stopped before it goes.
        _pulse?.Kill();
        _fillTween?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Gives null when there is no verified frame or no timer singleton, which lets the callers'
    /// ??= try again later.
    /// </summary>
    private TimerSettings? ReadSettings() =>
        Link.Verified() is { } frame && frame.TryGetSingleton<TimerMatchComponent>(out var timer) ? frame.FindAsset<TimerSettings>(timer.TimerSettings.Id) : null;

    private void StartPulse(Label text)
    {
        // Guards the division below; with no pulses wanted, PulsesStarted is not raised either.
        if (NumberOfPulses <= 0f)
            return;
        // Half of one pulse, growing or shrinking. With the defaults, (5 + 1) / 5 * 0.5 = 0.6
        // seconds, so five pulses take 6 seconds: the five remaining plus the second in which zero
        // is shown.
        var step = (SecondsToPulse + 1f) / NumberOfPulses * 0.5f;
        var sequence = TweenManager.Of(World).Sequence();
        // A fractional count is rounded up, so 2.5 gives three whole pulses and the text still
        // ends at its normal scale.
        for (var i = 0; i < (int)MathF.Ceiling(NumberOfPulses); i++)
        {
            sequence.Append(text.Transform.DOScale(PulseScale, step));
            sequence.Append(text.Transform.DOScale(Vector3.One, step));
        }
        sequence.SetTarget(Owner);
        _pulse = sequence;
        PulsesStarted++;
    }

    private void Fill(bool full, float seconds)
    {
        if (FillTimer is not { } fill)
            return;
        // The previous fill is stopped so that two tweens do not pull the gauge in opposite
        // directions. A negative duration is treated as zero, and the linear ease makes the gauge
        // proportional to time.
        _fillTween?.Kill();
        _fillTween = fill.DOFillAmount(full ? 1f : 0f, Math.Max(0f, seconds)).SetEase(Ease.Linear).SetTarget(Owner);
    }

    private void UpdatePlayersCountText(int alive) =>
        PlayersCount?.Text = string.Create(CultureInfo.InvariantCulture, $"{alive}/{TotalPlayers}");

    private static void Icon(UINode plate, string name, float x, Engine.Rendering.Color color, Engine.Rendering.Sprite? sprite)
    {
        var anchor = new Vector2(1f, 0.5f);
        var badge = plate.Add(name).Anchors(anchor, anchor).Pivot(anchor).Size(new Vector2(22f)).Offset(new Vector2(x, 4f)).Image(color, set: i =>
        {
            i.CornerRadius = 11f;
            i.RaycastTarget = false;
        });
        // Without a sprite the badge shows a plus sign, as the assist badge does.
        if (sprite is not null)
            badge.Add("Icon").Stretch(3f, 3f, 3f, 3f).Image(LobbyStyle.Hud.Ink, sprite, i => i.RaycastTarget = false);
        else
            badge.Add("Plus").Stretch().Label("+", 18f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.Bold = true);
    }

    private static Label Counter(UINode plate, string name, float side, Engine.Rendering.Color color, string initial, float inset = 0f)
    {
        // The side, 0 for left or 1 for right, serves as both anchor and pivot, so the text grows
        // inwards from that edge; the offset changes sign with it to stay inside the plate.
        var anchor = new Vector2(side, 0.5f);
        var offset = new Vector2(side == 0f ? 14f + inset : -14f - inset, 4f);
        return plate.Add(name).Anchors(anchor, anchor).Pivot(anchor).Size(new Vector2(side == 0f ? 80f : 30f, 30f)).Offset(offset)
            .Label(initial, 22f, color, side == 0f ? TextAlignment.Left : TextAlignment.Right, l => l.Bold = true).Get<Label>();
    }
}
