/*
 * Plays the start countdown as one tween sequence when the match enters its countdown state.
 * Compose creates the hidden plate and text, Awake subscribes to the match state, and Countdown
 * shows both and queues the words, sounds and closing pop. The sequence field is the only record
 * of a run: it answers IsCounting and lets a new run or the panel's destruction stop the old one.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Timers;

/// <summary>
/// The start countdown (panel CountdownUI): "3", "2", "1" and the localised "Fight" a second apart in
/// real time, each with its sound, then the word pops and the panel hides itself.
/// </summary>
public sealed class CountdownUI : HudPanel
{
    public const string FightKey = "Fight";
    public const string CountSound = "event:/SFX/UI/Count";
    public const string GoSound = "event:/SFX/UI/Go";

    private Sequence? _sequence;
    private ISoundService? _soundService;

    public UINode? Background { get; set; }

    public PopTextSettings PopSettings { get; set; } = new(0.15f, 0.5f, 0.2f, new Vector3(1.4f), Vector3.One);

    public bool IsCounting => _sequence is { IsActive: true };

    /// <summary>
    /// Passing null keeps the service already held, so a later call without arguments does not
    /// erase it.
    /// </summary>
    public void Construct(ISoundService? soundService = null) => _soundService = soundService ?? _soundService;

    // The screen framework builds the HUD without injection: the match's containers give the sound service.
    private ISoundService? Sound => _soundService ??= Tolvaran.Hud.GameOver.HudServices.Find<ISoundService>(World);

    public void Countdown(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State != MatchState.Countdown || Text is not { } text)
            return;
        // A run still in progress is stopped before the new one, or both would write to the same
        // text and scale it.
        _sequence?.Kill();
        Background?.Active(true);
        text.Owner.SetActive(true);
        // The previous run ended by shrinking the text to zero, so without this reset a second
        // countdown would be invisible.
        text.Transform.LocalScale = Vector3.One;
        var sequence = TweenManager.Of(World).Sequence();
        // Counted from the start, "3" comes at 0 seconds, "2" at 1, "1" at 2 and the final word at
        // 3. Only that last word is scaled, since the tweens are appended behind it.
        sequence.AppendCallback(() => Say("3", CountSound));
        sequence.AppendInterval(1).AppendCallback(() => Say("2", CountSound));
        sequence.AppendInterval(1).AppendCallback(() => Say("1", CountSound));
        sequence.AppendInterval(1).AppendCallback(() => SayTerm(FightKey, GoSound));
        sequence.Append(text.Transform.DOScale(PopSettings.GrowScale, PopSettings.TimeToGrow));
        sequence.AppendInterval(PopSettings.CountdownWait);
        sequence.Append(text.Transform.DOScale(Vector3.Zero, PopSettings.TimeToBack));
        // Hiding waits for the shrink to finish, so the plate stays behind the word for its whole
        // animation.
        sequence.OnComplete(() =>
        {
            Background?.Active(false);
            text.Owner.SetActive(false);
        });
        // The countdown follows the wall clock, whatever the engine's time scale.
        sequence.SetUpdate(ignoreTimeScale: true).SetTarget(Owner);
        _sequence = sequence;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Background = root.Add("Background").At(new Vector2(0.5f, 0.5f), new Vector2(260f, 170f), new Vector2(0f, 80f))
            .Image(LobbyStyle.Hud.Plate, set: i =>
            {
                i.CornerRadius = 40f;
                i.RaycastTarget = false;
            }).Active(false);
        Text = root.Add("Text").At(new Vector2(0.5f, 0.5f), new Vector2(420f, 140f), new Vector2(0f, 80f))
            .Label("", 96f, LobbyStyle.Hud.Ink, Engine.UI.TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 4f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Active(false).Get<Engine.UI.Label>();
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnMatchStateUpdated>(this, Countdown);
    }

    protected override void OnDestroy()
    {
        // The queued callbacks use the text and the background, so the sequence must not outlive
        // the panel.
        _sequence?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    private void Say(string line, string sound)
    {
        // The sound is played even when there is no label to write to.
        if (Text is { } text)
            ShowPlain(text, line);
        Sound?.PlaySFX(sound);
    }

    private void SayTerm(string term, string sound)
    {
        if (Text is { } text)
            ShowTerm(text, term);
        Sound?.PlaySFX(sound);
    }
}
