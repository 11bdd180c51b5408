/*
 * Keeps the ground ring of one targetable in step with its match. Setup ties the ring to the
 * targetable's game and visibility signal; the event handlers then react only to that entity,
 * which IsOwn checks. Two switches act on the team ring: visibility toggles the renderer, while
 * death and respawn toggle its object, so neither undoes the other. OnRevivingCrawler starts the
 * revive timer and Update advances it. IsTeamMate and HeroHex are read during Setup, so they must
 * be set before it.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The ring on the ground under an actor: its side's colour (the hero colour while the local player is
/// a hero), the revive timer of a downed team mate, the local player's move marker and the two marks
/// the range detection sets.
/// </summary>
public sealed class BottomHUD : Behaviour
{
    public const string DefaultHeroHex = "#9800FEFF";

    private Runner? _game;
    private ActorViewer? _visibilitySource;
    /// <summary>
    /// Set by the last revive event and cleared by OnDisable. It stays set when the time runs out;
    /// the hidden image is then what stops Update from counting.
    /// </summary>
    private bool _reviving;

    public Image? CrawlTimeImage { get; set; }

    public MeshRenderer? TeamIndicatorRenderer { get; set; }

    public SceneObject? MoveDirection { get; set; }

    public SceneObject? AutoAimTargetIndicator { get; set; }

    public SceneObject? UltimateTargetIndicator { get; set; }

    public float MoveDirMultiplier { get; set; } = 1f;

    public ITargetable? Targetable { get; private set; }

    public CrawlData? CrawlData { get; private set; }

    public string HeroHex { get; set; } = DefaultHeroHex;

    public Color HeroColor { get; private set; }

    /// <summary>
    /// Kept apart from the material's colour so that OnHero can restore it when the hero form ends.
    /// </summary>
    public Color TeamColor { get; private set; }

    /// <summary>Seconds a revive takes, from the crawl data.</summary>
    public float TotalTime { get; private set; }

    public float CurrentTime { get; private set; }

    /// <summary>Whether the owner is on the local player's team: only then does the ring show its revive timer.</summary>
    public bool IsTeamMate { get; set; }

    public bool IsReviveTimerRunning => _reviving;

    public void Setup(ITargetable targetable, CrawlData? crawlData)
    {
        ArgumentNullException.ThrowIfNull(targetable);
        Targetable = targetable;
        CrawlData = crawlData;
        TotalTime = crawlData?.ReviveTime.AsFloat ?? 0f;
        // Drops the old subscriptions through the old runner, so it must come before _game is
        // replaced; otherwise a second Setup would leave handlers behind in the previous match.
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = targetable.EntityView.Game;
        _visibilitySource?.SetVisibility -= OnSetVisibility;
        _visibilitySource = null;
        if (targetable is ActorViewer actor)
        {
            _visibilitySource = actor;
            actor.SetVisibility += OnSetVisibility;
            // Read once, here: changing IsTeamMate later neither adds nor removes the revive
            // subscription.
            if (IsTeamMate)
                _game?.Dispatcher.Subscribe<EventOnRevivingCrawler>(OnRevivingCrawler, this);
        }
        _game?.Dispatcher.Subscribe<EventOnDie>(OnDie, this);
        _game?.Dispatcher.Subscribe<EventOnRespawn>(e => Show(e.Entity, true), this);
        _game?.Dispatcher.Subscribe<EventOnHeroFinishMorphing>(e => OnHero(e.actorEntity, true), this);
        _game?.Dispatcher.Subscribe<EventOnHeroFinishDemorphing>(e => OnHero(e.actorEntity, false), this);
        // HeroColor falls back to the HUD's hero colour when HeroHex cannot be parsed.
        HeroColor = Color.TryParseHtml(HeroHex, out var hero) ? hero : LobbyStyle.Hud.Hero;
    }

    public void SetActorUIColor(Color color)
    {
        TeamColor = color;
        TeamIndicatorRenderer?.Material.Color = color;
    }

    public void SetAutoAimTargetIndicatorVisibility(bool visible) => AutoAimTargetIndicator?.SetActive(visible);

    public void SetUltimateTargetIndicatorVisibility(bool visible) => UltimateTargetIndicator?.SetActive(visible);

    /// <summary>The local player's movement stick: the marker shows the direction and hides at rest.</summary>
    public void UpdateMoveDirectionUI(Vector2 direction)
    {
        if (MoveDirection is not { } marker)
            return;
        // The limit applies to the squared length, so a stick moved less than 0.00001 counts as at
        // rest.
        var moving = direction.LengthSquared() >= 1e-10f;
        marker.SetActive(moving);
        if (!moving)
            return;
        // The stick's y runs along the ground's depth; the marker keeps its height.
        var height = marker.Transform.LocalPosition.Y;
        // With a multiplier of 1.1, a stick at (0.6, 0.8) puts the marker at x 0.66 and z 0.88.
        marker.Transform.LocalPosition = new Vector3(direction.X * MoveDirMultiplier, height, direction.Y * MoveDirMultiplier);
    }

    public void OnSetVisibility(float visibility) => TeamIndicatorRenderer?.Enabled = visibility != 0f;

    protected override void Update()
    {
        if (!_reviving || CrawlTimeImage is not { } image || !image.Owner.ActiveSelf)
            return;
        // Tested before time is added, so the frame that reaches the total still draws its fill
        // and the next one hides the image. A TotalTime of 0, as with no crawl data, hides it at
        // once and never reaches the division.
        if (CurrentTime >= TotalTime)
        {
            CurrentTime = 0f;
            image.Owner.SetActive(false);
            return;
        }
        CurrentTime += World.Time.DeltaTime;
        image.FillAmount = TotalTime > 0f ? CurrentTime / TotalTime : 1f;
    }

    /// <summary>
    /// Ends the revive count and the visibility signal only. Match subscriptions last until
    /// OnDestroy or the next Setup, and Setup is also what hooks visibility again.
    /// </summary>
    protected override void OnDisable()
    {
        _reviving = false;
        _visibilitySource?.SetVisibility -= OnSetVisibility;
        _visibilitySource = null;
    }

    protected override void OnDestroy()
    {
        OnDisable();
        _game?.Dispatcher.UnsubscribeListener(this);
    }

    /// <summary>
    /// False before Setup, and for EntityRef.None, so an event without an entity cannot match a
    /// view that has none either.
    /// </summary>
    private bool IsOwn(EntityRef entity) => Targetable is { } targetable && entity != EntityRef.None && entity == targetable.EntityView.EntityRef;

    private void OnRevivingCrawler(EventOnRevivingCrawler revive)
    {
        if (!IsOwn(revive.Victim))
            return;
        // Start and stop both reset the count, so an interrupted revive begins again from zero.
        CrawlTimeImage?.Owner.SetActive(revive.IsReviving);
        CurrentTime = 0f;
        CrawlTimeImage?.FillAmount = 0f;
        _reviving = revive.IsReviving;
    }

    private void OnDie(EventOnDie died)
    {
        if (!IsOwn(died.Victim))
            return;
        Show(died.Victim, false);
        // Respawn brings back the team ring but not these marks; they stay off until their setters
        // are called again.
        SetAutoAimTargetIndicatorVisibility(false);
        SetUltimateTargetIndicatorVisibility(false);
    }

    private void Show(EntityRef entity, bool shown)
    {
        if (IsOwn(entity))
            TeamIndicatorRenderer?.Owner.SetActive(shown);
    }

    private void OnHero(EntityRef entity, bool hero)
    {
        // Only the followed actor's ring changes colour; on other actors' rings the team colour
        // stays through the hero form.
        if (IsOwn(entity) && Targetable is { IsLocal: true })
            TeamIndicatorRenderer?.Material.Color = hero ? HeroColor : TeamColor;
    }
}
