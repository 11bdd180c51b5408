/*
 * Shows a glowing disc with the hero's initial over the screen while the local actor morphs.
 * OnStartMorphing turns it on and starts a timer of the hero's morphing time; the timer or the
 * simulation's finish event, whichever comes first, ends it through OnMorphingEnd. Compose
 * registers the glow in Animations, the list that is switched as a whole, and Setup provides the
 * letter and the duration.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The hero's face and glow shown while the local actor morphs (panel HeroMorphingAnimation): on at the
/// morph's start, off once the hero's morphing time is over or the simulation says the morph finished.
/// </summary>
public sealed class HeroMorphingAnimation : HudPanel
{
    /// <summary>
    /// Holds the pending end of the glow, and is null once OnMorphingEnd has run.
    /// </summary>
    private Tween? _morphingEnd;

    public HeroData? HeroData { get; private set; }

    public Label? Avatar { get; set; }

    public List<UINode> Animations { get; } = [];

    public void Setup(HeroData heroData, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(heroData);
        SetUpFor(actorEntity);
        HeroData = heroData;
        // An empty name keeps the "H", since taking its first character would throw.
        Avatar?.Text = string.IsNullOrEmpty(heroData.Name) ? "H" : heroData.Name[..1].ToUpperInvariant();
    }

    public void OnStartMorphing(EventOnHeroStartMorphing started)
    {
        ArgumentNullException.ThrowIfNull(started);
        if (started.actorEntity != ActorEntity)
            return;
        ToggleAnimations(true);
        // A timer from an earlier morph would hide the new glow too early, so it is stopped first.
        _morphingEnd?.Kill();
        // Without hero data the wait is 0 seconds, so the glow ends almost at once.
        var seconds = HeroData?.MorphingDuration.AsFloat ?? 0f;
        _morphingEnd = TweenManager.Of(World).Sequence().AppendInterval(seconds).AppendCallback(OnMorphingEnd).SetTarget(Owner);
    }

    public void OnFinishMorphing(EventOnHeroFinishMorphing finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (finished.actorEntity == ActorEntity)
            OnMorphingEnd();
    }

    /// <summary>Whether the glow with the hero's face shows.</summary>
    public bool IsPlaying => Animations.Any(a => a.Object.ActiveSelf);

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // A corner radius of 110 on a square of 220 makes a full circle; the two change together.
        var glow = root.Add("Glow").At(new Vector2(0.5f, 0.62f), new Vector2(220f)).Image(LobbyStyle.Hud.Hero with { A = 150 }, set: i =>
        {
            i.CornerRadius = 110f;
            i.RaycastTarget = false;
        });
        Avatar = glow.Add("Avatar").Stretch().Label("H", 110f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.OutlineWidth = 4f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        // Hidden until a morph starts, which also makes IsPlaying false at first.
        glow.Active(false);
        Animations.Add(glow);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnHeroStartMorphing>(this, OnStartMorphing);
        Link.On<EventOnHeroFinishMorphing>(this, OnFinishMorphing);
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        _morphingEnd?.Kill();
        base.OnDestroy();
    }

    private void OnMorphingEnd()
    {
        // When the finish event comes first, the timer is still running and has to be stopped. A
        // second call finds null and hides a glow that is already hidden, so both ends may arrive.
        _morphingEnd?.Kill();
        _morphingEnd = null;
        ToggleAnimations(false);
    }

    private void ToggleAnimations(bool on)
    {
        foreach (var animation in Animations)
            animation.Active(on);
    }
}
