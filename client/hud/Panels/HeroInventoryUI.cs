/*
 * Shows the ultimate button with a ring that drains over the hero's time. The finished morph
 * starts the clock in OnHeroTimerStart, and FixedUpdate then recomputes the share left and raises
 * it through OnHeroTimerUpdate, to which the panel's own bar listens as well. CanUseUltimate is
 * the switch for that clock: using the ultimate, demorphing, the match's end or the time running
 * out turns it off. Setup supplies HeroDuration, without which the ring drops to 0 on the first
 * step.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The hero's panel in the inventory's place (panel HeroInventoryUI): the ultimate button and the bar
/// of hero time left. Pressing the ultimate locks it and raises <see cref="OnUltimateUsed"/>, on which
/// the gameplay panel sends the ultimate command.
/// </summary>
public sealed class HeroInventoryUI : HudPanel
{
    public const float ButtonSize = 130f;

    /// <summary>
    /// World time at which the morph finished. It is a double, and is subtracted before the cast to
    /// float, so short spans stay exact late in a long session.
    /// </summary>
    private double _initTimer;

    /// <summary>The ultimate was pressed.</summary>
    public event Action? OnUltimateUsed;

    /// <summary>Share of the hero time left (1 full, 0 or slightly below when it ran out).</summary>
    public event Action<float>? OnHeroTimerUpdate;

    public HeroData? HeroData { get; private set; }

    public Button? HeroUltimateButton { get; set; }

    public Image? HeroTimer { get; set; }

    public Label? HeroWeaponIcon { get; set; }

    /// <summary>
    /// The share from the last FixedUpdate step. The 1 at the start and the 0 after the ultimate go
    /// only to the event's listeners.
    /// </summary>
    public float FillAmount { get; private set; }

    /// <summary>
    /// Seconds passed since the morph finished, counting up.
    /// </summary>
    public float Timer { get; private set; }

    public bool CanUseUltimate { get; private set; }

    public float HeroDuration { get; private set; }

    public void Setup(EntityRef actorEntity, HeroData? heroData)
    {
        SetUpFor(actorEntity);
        HeroData = heroData;
        if (heroData is null)
            return;
        HeroDuration = heroData.HeroDuration.AsFloat;
        // The first letter of the name stands for the hero, so "alice" shows "A". Taking the first
        // character of an empty name would throw, hence the check.
        HeroWeaponIcon?.Text = string.IsNullOrEmpty(heroData.Name) ? "U" : heroData.Name[..1].ToUpperInvariant();
    }

    public void ToggleUltimateButton(bool on)
    {
        HeroUltimateButton?.Owner.SetActive(on);
        HeroTimer?.Owner.SetActive(on);
    }

    public void UseUltimate()
    {
        // Only an existing, locked button stops the call. Locking before the event is raised also
        // stops a listener that calls back into this method.
        if (HeroUltimateButton is { Interactable: false })
            return;
        HeroUltimateButton?.Interactable = false;
        OnUltimateUsed?.Invoke();
        // Stops FixedUpdate, which would otherwise refill the ring from the time left on its next
        // step.
        CanUseUltimate = false;
        RaiseTimer(0f);
    }

    public void UpdateButtonTimer(float fill) => HeroTimer?.FillAmount = fill;

    public void OnHeroTimerStart(EventOnHeroFinishMorphing finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (finished.actorEntity != ActorEntity)
            return;
        // Unlocks the button and starts a full ring. Setting _initTimer again here gives each
        // morph its own countdown.
        HeroUltimateButton?.Interactable = true;
        RaiseTimer(1f);
        Timer = 0f;
        CanUseUltimate = true;
        _initTimer = World.Time.Time;
    }

    public void OnHeroStartDemorphing(EventOnHeroStartDemorphing started)
    {
        ArgumentNullException.ThrowIfNull(started);
        if (started.actorEntity == ActorEntity)
            Lock();
    }

    public void OnMatchEnded(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State == MatchState.Ended)
            Lock();
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var button = root.Add("Ultimate").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f))
            .Size(new Vector2(ButtonSize)).Offset(new Vector2(0f, 20f))
            .Image(LobbyStyle.Hud.Hero, set: i => i.CornerRadius = ButtonSize / 2f).Button(UseUltimate);
        HeroUltimateButton = button.Get<Button>();
        HeroUltimateButton.Interactable = false;
        HeroTimer = button.Add("Timer").Stretch(-8f, -8f, -8f, -8f).Image(LobbyStyle.Hud.Accent with { A = 200 }, set: i =>
        {
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
            i.CornerRadius = (ButtonSize + 16f) / 2f;
        }).Get<Image>();
        // Puts the ring first among the children, so that the icon is drawn over it.
        HeroTimer.Owner.Transform.SetSiblingIndex(0);
        HeroWeaponIcon = button.Add("Icon").Stretch().Label("U", ButtonSize * 0.45f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.OutlineWidth = 3f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnHeroFinishMorphing>(this, OnHeroTimerStart);
        Link.On<EventOnHeroStartDemorphing>(this, OnHeroStartDemorphing);
        Link.On<EventOnMatchStateUpdated>(this, OnMatchEnded);
        OnHeroTimerUpdate += UpdateButtonTimer;
    }

    protected override void FixedUpdate()
    {
        if (!CanUseUltimate)
            return;
        var elapsed = (float)(World.Time.Time - _initTimer);
        // With a duration of 8, 2 seconds passed give 0.75 and 8.02 give -0.0025, so listeners
        // must cope with a value just below 0. A duration of 0 gives 0 instead of a division by
        // zero.
        var fill = HeroDuration > 0f ? (HeroDuration - elapsed) / HeroDuration : 0f;
        FillAmount = fill;
        Timer = elapsed;
        RaiseTimer(fill);
        // Checked after the raise, so that listeners still get the final value before the updates
        // stop.
        if (HeroDuration <= elapsed)
            CanUseUltimate = false;
    }

    protected override void OnDestroy()
    {
        // Clears all listeners at once, the panel's own bar included, so nothing is called after
        // destruction.
        OnHeroTimerUpdate = null;
        OnUltimateUsed = null;
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Stops the clock but raises no value, so the ring stays at its last share.
    /// </summary>
    private void Lock()
    {
        HeroUltimateButton?.Interactable = false;
        CanUseUltimate = false;
    }

    private void RaiseTimer(float fill) => OnHeroTimerUpdate?.Invoke(fill);
}
