/*
 * Shows the dash, punch and call-hero buttons and steps them through the local actor's hero cycle.
 * Morphing points fill the charge bar until the hero can be called; the press sends the morph
 * command, and the simulation's events drive the rest. At the morph's start EnableHeroUI hides the
 * normal controls and starts a timer, whose end brings up the hero panel, and OnHeroFinished puts
 * the controls back. Handlers for events that carry an actor return early when it is not
 * ActorEntity. Awake makes the two lasting subscriptions, and Setup adds those that need a hero.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The action buttons (panel GameplayUI): call the hero once its bar is full, dash and punch; it
/// follows the local actor's hero cycle, hiding the inventory, dash and punch while morphed.
/// </summary>
public sealed class GameplayUI : HudPanel
{
    public const float ActionSize = 104f;
    public const float HeroButtonSize = 92f;

    /// <summary>
    /// Runs from the morph's start until the hero panel is due. Kept so that a new morph or the
    /// panel's destruction can stop it.
    /// </summary>
    private Tween? _waitingMorphingEnd;
    private HeroInventoryUI? _heroInventory;

    public HeroData? HeroData { get; private set; }

    public Button? CallHeroButton { get; set; }

    public Button? DashButton { get; set; }

    public Button? PunchButton { get; set; }

    /// <summary>The charge bar's image (its drawn fill stops at 1).</summary>
    public Image? CallHeroBar { get; set; }

    /// <summary>The charge as computed, which passes 1 when the points pass their maximum.</summary>
    public float CallHeroFill { get; private set; }

    /// <summary>The glow shown while the hero can be called.</summary>
    public UINode? FX { get; set; }

    public PollInputBase? Input { get; set; }

    /// <summary>Shows (true) or hides a panel of the match frame; the game scene director's by default.</summary>
    public Action<GamePanelName, bool> ShowPanel { get; set; } = (panel, show) => GameSceneDirector.SceneInstance?.DisplayPanels(show, panel);

    /// <summary>Listens to the hero panel's ultimate; the director hands it in.</summary>
    public void UseHeroInventory(HeroInventoryUI? heroInventory)
    {
        // The handler leaves the old panel before joining the new one, so handing in the same
        // panel twice still sends one command per ultimate. Null only detaches.
        _heroInventory?.OnUltimateUsed -= OnUltimateUsed;
        _heroInventory = heroInventory;
        _heroInventory?.OnUltimateUsed += OnUltimateUsed;
    }

    public void Setup(EntityRef actorEntity, HeroData? heroData)
    {
        SetUpFor(actorEntity);
        HeroData = heroData;
        // Without a verified frame this counts as a match without heroes, so Setup has to run once
        // a frame exists for the hero button to show.
        var hasHeroes = Link.Verified()?.RuntimeConfig.HasHeroes ?? false;
        if (heroData is null || !hasHeroes)
        {
            ToggleHeroButton(false);
            return;
        }
        ToggleHeroButton(true);
        // Unsubscribe removes all handlers of this listener, including the two made in Awake. That
        // is why SubscribeAlways runs again; without it the charge bar would stop after Setup.
        Link.Unsubscribe(this);
        SubscribeAlways();
        Link.On<EventOnHeroLock>(this, LockHeroButton);
        Link.On<EventOnHeroUnlock>(this, UnlockHeroButton);
        Link.On<EventOnHeroStartMorphing>(this, EnableHeroUI);
        Link.On<EventOnMatchStateUpdated>(this, OnMatchEnded);
    }

    public void SendHeroCommand(byte type) => Link.Send(new HeroCommand { ActorEntity = ActorEntity, HeroCommandType = type });

    public void OnActiveCallHeroButton()
    {
        SendHeroCommand(HeroCommand.MorphCommand);
        // Turned off at once, without waiting for the simulation, so that a double press sends one
        // command. A full charge or an unlock event turns it on again.
        CallHeroButton?.Interactable = false;
        FX?.Active(false);
    }

    public void OnUltimateUsed() => SendHeroCommand(HeroCommand.UltimateCommand);

    /// <summary>
    /// FindInput looks the poller up again when none is held or the held one is gone. Without a
    /// poller the press does nothing.
    /// </summary>
    public void Dash() => FindInput()?.Dash();

    public void Punch() => FindInput()?.Punch();

    public void ToggleHeroButton(bool on) => CallHeroButton?.Owner.SetActive(on);

    public void ToggleDashButton(bool on) => DashButton?.Owner.SetActive(on);

    public void TogglePunchButton(bool on) => PunchButton?.Owner.SetActive(on);

    public void OnChangeMorphingPoints(EventOnChangeMorphingPoints changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.actorEntity != ActorEntity)
            return;
        // The cast keeps the division from dropping the fraction: 30 of 120 points gives 0.25, and
        // 150 of 100 gives 1.5. A maximum of 0 would divide by zero and counts as full instead.
        CallHeroFill = changed.MaxPoints == 0 ? 1f : (float)changed.CurrentPoints / changed.MaxPoints;
        CallHeroBar?.FillAmount = CallHeroFill;
        // Below the maximum only the bar changes. With a maximum of 0 and no points, 0 < 0 is
        // false, so the hero is ready straight away.
        if (changed.CurrentPoints < changed.MaxPoints)
            return;
        CallHeroButton?.Interactable = true;
        FX?.Active(true);
    }

    public void LockHeroButton(EventOnHeroLock locked)
    {
        ArgumentNullException.ThrowIfNull(locked);
        if (locked.actorEntity == ActorEntity)
            CallHeroButton?.Interactable = false;
    }

    public void UnlockHeroButton(EventOnHeroUnlock unlocked)
    {
        ArgumentNullException.ThrowIfNull(unlocked);
        if (unlocked.actorEntity == ActorEntity)
            CallHeroButton?.Interactable = true;
    }

    public void OnMatchEnded(EventOnMatchStateUpdated updated)
    {
        // A match state concerns all players, so no actor is compared here.
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State == MatchState.Ended)
            CallHeroButton?.Interactable = false;
    }

    /// <summary>The local actor starts morphing: the inventory and the dash and punch go, the hero panel comes after the morph.</summary>
    public void EnableHeroUI(EventOnHeroStartMorphing started)
    {
        ArgumentNullException.ThrowIfNull(started);
        if (started.actorEntity != ActorEntity)
            return;
        ShowPanel(GamePanelName.InventoryUI, false);
        ToggleDashButton(false);
        TogglePunchButton(false);
        // Without hero data the wait is 0 seconds, and the hero panel still comes through the same
        // timer.
        var seconds = HeroData?.MorphingDuration.AsFloat ?? 0f;
        // Stops a timer left from an earlier morph, which would otherwise bring up the hero panel
        // too soon.
        _waitingMorphingEnd?.Kill();
        _waitingMorphingEnd = TweenManager.Of(World).Sequence().AppendInterval(seconds).AppendCallback(OnMorphingEnd).SetTarget(Owner);
    }

    public void OnHeroFinished(EventOnHeroFinishDemorphing finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (finished.actorEntity != ActorEntity)
            return;
        // Undoes what EnableHeroUI and OnMorphingEnd changed and empties the charge, so the points
        // have to build up again. The next points event overwrites this 0.
        ShowPanel(GamePanelName.HeroInventoryUI, false);
        ShowPanel(GamePanelName.InventoryUI, true);
        ToggleDashButton(true);
        TogglePunchButton(true);
        ToggleHeroButton(true);
        CallHeroFill = 0f;
        CallHeroBar?.FillAmount = 0f;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The buttons stack upwards from the lower right corner: punch covers 40 to 144, dash 170
        // to 274 and the hero button 304 to 396. A change of size or offset has to keep these
        // spans apart.
        var dash = Round(root, "Dash", new Vector2(-40f, 170f), ActionSize, LobbyStyle.Hud.Plate, "»");
        DashButton = dash.Button(Dash).Get<Button>();
        var punch = Round(root, "Punch", new Vector2(-40f, 40f), ActionSize, LobbyStyle.Hud.Plate, "");
        Fist(punch, ActionSize);
        PunchButton = punch.Button(Punch).Get<Button>();
        var call = Round(root, "CallHero", new Vector2(-46f, 304f), HeroButtonSize, LobbyStyle.Hud.Hero with { A = 200 }, "H");
        // The negative margins let the ring stand out 7 on each side: 92 + 14 = 106 across, with a
        // corner radius of 53, which keeps it a circle.
        CallHeroBar = call.Add("Charge").Stretch(-7f, -7f, -7f, -7f).Image(LobbyStyle.Hud.Accent, set: i =>
        {
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
            i.CornerRadius = (HeroButtonSize + 14f) / 2f;
        }).Get<Image>();
        // Moves the ring before the letter added by Round, so that the letter is drawn over it.
        CallHeroBar.Owner.Transform.SetAsFirstSibling();
        FX = call.Add("Ready").Stretch(-14f, -14f, -14f, -14f).Image(LobbyStyle.Hud.Ready with { A = 90 }, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = (HeroButtonSize + 28f) / 2f;
        }).Active(false);
        CallHeroButton = call.Button(OnActiveCallHeroButton).Get<Button>();
        // Starts locked, until a full charge or an unlock event enables it.
        CallHeroButton.Interactable = false;
    }

    protected override void Awake()
    {
        base.Awake();
        // Subscribed here and not only in Setup, because Setup returns early without a hero.
        // HudLink holds the subscriptions back if the match is not bound yet.
        SubscribeAlways();
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        // Detaches from the hero panel's event, which would otherwise keep a reference to this
        // destroyed panel and go on calling it.
        UseHeroInventory(null);
        _waitingMorphingEnd?.Kill();
        base.OnDestroy();
    }


    /// <summary>
    /// Anchor and pivot are both the lower right corner, so a negative x moves the button left from
    /// the screen's edge and a positive y moves it up.
    /// </summary>
    private static UINode Round(UINode root, string name, Vector2 offset, float size, Engine.Rendering.Color color, string mark)
    {
        var node = root.Add(name).Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(size)).Offset(offset)
            .Image(color, set: i => i.CornerRadius = size / 2f);
        node.Add("Mark").Stretch().Label(mark, size * 0.42f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        });
        return node;
    }

    // A fist drawn from primitives: a palm and four knuckles.
    private static void Fist(UINode button, float size)
    {
        var palm = button.Add("Palm").At(new Vector2(0.5f, 0.42f), new Vector2(size * 0.42f, size * 0.3f)).Image(LobbyStyle.Hud.Ink, set: i =>
        {
            i.CornerRadius = size * 0.08f;
            i.RaycastTarget = false;
        });
        for (var k = 0; k < 4; k++)
        {
            // Each knuckle stands on the palm's top edge, sunk 0.02 of the size into it so that no
            // gap shows. At size 104 they are 10.4 wide and 11.1 apart; the fourth ends at about
            // 43.8, close to the palm's width of 43.7.
            palm.Add("Knuckle" + k).Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 0f)).Size(new Vector2(size * 0.1f, size * 0.13f))
                .Offset(new Vector2(k * size * 0.107f, -size * 0.02f)).Image(LobbyStyle.Hud.Ink, set: i =>
                {
                    i.CornerRadius = size * 0.04f;
                    i.RaycastTarget = false;
                });
        }
    }

    private void SubscribeAlways()
    {
        Link.On<EventOnChangeMorphingPoints>(this, OnChangeMorphingPoints);
        Link.On<EventOnHeroFinishDemorphing>(this, OnHeroFinished);
    }

    // The poller lives in the map scene, which may load after this panel.
    private PollInputBase? FindInput() => Input is { } input && IsAlive(input) ? input : Input = PollInputBase.Get<PollInputBase>(World);

    private void OnMorphingEnd()
    {
        // The timer has run out, so the reference is dropped. The call button goes now and not at
        // the morph's start, together with the hero panel's arrival.
        _waitingMorphingEnd = null;
        ToggleHeroButton(false);
        ShowPanel(GamePanelName.HeroInventoryUI, true);
    }
}
