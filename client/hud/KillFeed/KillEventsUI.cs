/*
 * Turns three match events into a word on screen and a sound. Compose builds the shrunken panel
 * and its label, and OnEnable subscribes the handlers through Link. Each handler first calls
 * HidePanel, which stops the running sequence, and may then call Say to start a new one, so two
 * sequences do not fight over the panel's scale. Who sees and hears an event differs by handler.
 * Until Compose has run Say does nothing, yet the sounds can still play.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.KillFeed;

/// <summary>
/// The kill feed (panel KillEventsUI): one big coloured word with its sound for the local player's
/// first blood and multi-kills, and for the start of a duel. A newer event cuts the one showing.
/// </summary>
public sealed class KillEventsUI : HudPanel
{
    public const string SoundPrefix = "event:/SFX/UI/Warnings/";
    public const string FirstBloodSound = SoundPrefix + "FirstBlood";
    public const string DuelSound = SoundPrefix + "Duel";

    private ISoundService? _soundService;
    private Sequence? _eventAnimation;
    /// <summary>
    /// Whether the three handlers are subscribed now. It keeps a repeated enable from adding them
    /// twice, and lets a disable followed by a destroy unsubscribe just once.
    /// </summary>
    private bool _listening;

    public Label? Msg { get; set; }

    public UINode? AnimationPanelObject { get; set; }

    public Color FirstBloodColor { get; set; } = LobbyStyle.Hud.Danger;

    public Color DoubleKillColor { get; set; } = LobbyStyle.Zorins;

    public Color TripleKillColor { get; set; } = LobbyStyle.Action;

    public Color QuadraKillColor { get; set; } = new(240, 80, 200);

    public Color SuperStarColor { get; set; } = new(120, 200, 255);

    public Color DuelColor { get; set; } = LobbyStyle.Ink;

    /// <summary>The local player's entity; the room session's by default.</summary>
    public Func<EntityRef> LocalPlayer { get; set; } = () => GameSession.LocalPlayer;

    /// <summary>
    /// Reads the label's active flag, not the panel's scale: a finished sequence only shrinks the
    /// panel, so this stays true until HidePanel runs.
    /// </summary>
    public bool IsShowing => Msg is { } msg && msg.Owner.ActiveSelf;

    /// <summary>
    /// A null argument keeps the service already held, so a later call without one does not drop
    /// it.
    /// </summary>
    public void Construct(ISoundService? soundService = null) => _soundService = soundService ?? _soundService;

    // The screen framework builds the HUD without injection: the match's containers give the sound service.
    private ISoundService? Sound => _soundService ??= Tolvaran.Hud.GameOver.HudServices.Find<ISoundService>(World);

    /// <summary>The localisation key of a multi-kill of this many kills.</summary>
    public static string MultiKillKey(int killAmount) => killAmount switch
    {
        <= 2 => "DoubleKill",
        3 => "TripleKill",
        4 => "QuadraKill",
        _ => "Superstar",
    };

    public void OnFirstBlood(EventOnFirstBlood firstBlood)
    {
        ArgumentNullException.ThrowIfNull(firstBlood);
        HidePanel();
        // The word is for the killer alone, but the sound below is played whoever the killer was.
        if (firstBlood.killer == LocalPlayer())
            Say("FirstBlood", FirstBloodColor);
        Sound?.PlaySFX(FirstBloodSound);
    }

    public void OnMultiKill(EventOnMultiKill multiKill)
    {
        ArgumentNullException.ThrowIfNull(multiKill);
        // The hide comes before the entity test, so another player's multi-kill also clears the
        // word now on screen.
        HidePanel();
        if (multiKill.Entity != LocalPlayer())
            return;
        var key = MultiKillKey(multiKill.KillAmount);
        Say(key, key switch
        {
            "DoubleKill" => DoubleKillColor,
            "TripleKill" => TripleKillColor,
            "QuadraKill" => QuadraKillColor,
            _ => SuperStarColor,
        });
        // The key also names the sound: a KillAmount of 3 gives "TripleKill" and plays
        // "event:/SFX/UI/Warnings/TripleKill". Changing a key in MultiKillKey therefore changes
        // the term and the sound, and the colour switch above must follow.
        Sound?.PlaySFX(SoundPrefix + key);
    }

    public void OnDuel(EventOnDuel duel)
    {
        ArgumentNullException.ThrowIfNull(duel);
        HidePanel();
        Say("Duel", DuelColor);
        Sound?.PlaySFX(DuelSound);
    }

    public void HidePanel()
    {
        // The sequence has to stop before the reset: left alive, it would go on writing the scale
        // set to zero below.
        _eventAnimation?.Kill();
        _eventAnimation = null;
        AnimationPanelObject?.Rect.LocalScale = Vector3.Zero;
        Msg?.Owner.SetActive(false);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AnimationPanelObject = root.Add("Event").At(new Vector2(0.5f, 0.74f), new Vector2(640f, 90f));
        Msg = AnimationPanelObject.Add("Msg").Stretch().Label("", 60f, DuelColor, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 5f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Active(false).Get<Label>();
        AnimationPanelObject.Rect.LocalScale = Vector3.Zero;
    }

    // The framework enables and disables a panel many times: each enable subscribes anew, each disable removes them.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_listening)
            return;
        _listening = true;
        Link.On<EventOnFirstBlood>(this, OnFirstBlood);
        Link.On<EventOnMultiKill>(this, OnMultiKill);
        Link.On<EventOnDuel>(this, OnDuel);
    }

    protected override void OnDisable()
    {
        RemoveListeners();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        _eventAnimation?.Kill();
        base.OnDestroy();
    }

    private void RemoveListeners()
    {
        if (!_listening)
            return;
        _listening = false;
        Link.Unsubscribe(this);
    }

    /// <summary>
    /// Expects HidePanel to have run, since it overwrites _eventAnimation without stopping the old
    /// sequence. The panel grows for 0.15, holds for 3 and shrinks for 0.15, 3.3 in all.
    /// </summary>
    private void Say(string key, Color color)
    {
        if (Msg is not { } msg || AnimationPanelObject is not { } panel)
            return;
        ShowTerm(msg, key);
        msg.Color = color;
        msg.Owner.SetActive(true);
        var sequence = TweenManager.Of(World).Sequence();
        sequence.Append(panel.Rect.DOScale(Vector3.One, 0.15).SetEase(Ease.OutBack));
        sequence.AppendInterval(3);
        sequence.Append(panel.Rect.DOScale(Vector3.Zero, 0.15));
        sequence.SetTarget(Owner);
        _eventAnimation = sequence;
    }
}
