using System.Numerics;
using Sim;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The HUD root of a targetable: builds the bars over it (the local player's own, an ally's or an
/// enemy's, the downed bar and the hero bar) and switches between them as the actor goes down, gets
/// up, dies, respawns and morphs; owns the ring under it.
/// </summary>
public sealed class HUDViewer : Behaviour
{
    public const string NoProfileNickname = "Test";

    public static readonly Vector3 DefaultPositionOffset = new(0f, 2.6f, 0f);

    private Runner? _game;
    private MaterialDatabase? _materialDatabase;
    private BaseActorUI.Factory? _factory;
    private ScreenStickTolvaran? _movementStick;

    public ITargetable? Targetable { get; private set; }

    public IReadOnlyList<string?> Emotes { get; private set; } = [];

    public BaseActorUI? CurrentHUD { get; private set; }

    public string Nickname { get; private set; } = "";

    public BottomHUD? BottomHUD { get; set; }

    public ObjectTemplate? ActorHUDTemplate { get; set; }

    public ObjectTemplate? HeroHUDTemplate { get; set; }

    public ObjectTemplate? EnemyHUDTemplate { get; set; }

    public ObjectTemplate? AllyHUDTemplate { get; set; }

    public ObjectTemplate? CrawlAllyHUDTemplate { get; set; }

    public ObjectTemplate? CrawlEnemyHUDTemplate { get; set; }

    public Vector3 PositionOffset { get; set; } = DefaultPositionOffset;

    public AllyActorUI? LocalHUD { get; private set; }

    public LeveledActorUI? RemoteHUD { get; private set; }

    public AllyActorUI? HeroHUD { get; private set; }

    public CrawlActorUI? CrawlHUD { get; private set; }

    public bool IsLocal { get; private set; }

    /// <summary>Whether the owner is on the local player's side (the local player included).</summary>
    public bool IsAlly { get; private set; }

    /// <summary>Whether the match is online, and the local relay player's team; the session's unless set.</summary>
    public Func<bool> IsOnline { get; set; }

    public Func<byte?> RelayTeam { get; set; }

    /// <summary>The signed-in profile's nickname, for an actor that brings none.</summary>
    public Func<string?> ProfileNickname { get; set; }

    private LocalProfile? _profile;

    public HUDViewer()
    {
        ProfileNickname = () => _profile?.Current?.Nickname;
        IsOnline = () => OverheadSides.IsOnline(MatchSession());
        RelayTeam = () => OverheadSides.RelayTeam(MatchSession());
    }

    // The room session of the match this view's scene plays.
    private GameSession? MatchSession() => MatchServices.Of(World)?.Session;

    public MaterialDatabase MaterialDatabase => _materialDatabase ??= MaterialDatabase.From(TeamColorPalette.Default);

    /// <summary>The signals of the match scene, handed to the bars this root makes.</summary>
    public MatchSignals? Signals { get; set; }

    /// <summary>The injection method: the team colours, the factory the bars are made with and the scene's signals.</summary>
    public void Constructor(MaterialDatabase? materialDatabase = null, BaseActorUI.Factory? actorUIFactory = null, MatchSignals? signals = null, LocalProfile? profile = null)
    {
        _profile = profile ?? _profile;
        _materialDatabase = materialDatabase ?? _materialDatabase;
        _factory = actorUIFactory ?? _factory;
        Signals = signals ?? Signals;
    }

    /// <summary>Stores the name the bars show; an empty one becomes the profile's, or "Test".</summary>
    public void SetActorNickname(string? newNickname)
    {
        if (!string.IsNullOrEmpty(newNickname))
            Nickname = newNickname;
        else
            Nickname = ProfileNickname() is { Length: > 0 } profile ? profile : NoProfileNickname;
    }

    public void Setup(ITargetable targetable, bool isTheLocalPlayer, IReadOnlyList<string?> emotes)
    {
        ArgumentNullException.ThrowIfNull(targetable);
        ArgumentNullException.ThrowIfNull(emotes);
        Targetable = targetable;
        Emotes = emotes;
        _game = targetable.EntityView.Game;
        var frame = Verified;
        var isActorView = targetable is ActorViewer;
        IsLocal = isTheLocalPlayer;
        IsAlly = isTheLocalPlayer || (frame is not null && OverheadSides.IsAlly(frame, targetable.EntityView.EntityRef, IsOnline(), RelayTeam()));
        UseDefaultTemplates();
        if (BottomHUD is { } ring)
        {
            ring.IsTeamMate = IsAlly;
            ring.Setup(targetable, CrawlDataOf(frame));
        }
        if (isTheLocalPlayer)
        {
            LocalHUD = Create<AllyActorUI>(ActorHUDTemplate);
            LocalHUD?.Setup(targetable, PositionOffset);
            CurrentHUD = LocalHUD;
            CrawlHUD = BuildCrawl(CrawlAllyHUDTemplate);
            HookMovementStick();
        }
        else
        {
            RemoteHUD = IsAlly ? Create<LeveledActorUI>(AllyHUDTemplate) : Create<LeveledActorUI>(EnemyHUDTemplate);
            if (IsAlly || isActorView)
                CrawlHUD = BuildCrawl(IsAlly ? CrawlAllyHUDTemplate : CrawlEnemyHUDTemplate);
            RemoteHUD?.Setup(targetable, PositionOffset);
            CurrentHUD = RemoteHUD;
        }
        if (HeroHUDTemplate is not null && isActorView)
        {
            HeroHUD = Create<AllyActorUI>(HeroHUDTemplate);
            if (HeroHUD is HeroActorUI hero)
                hero.IsAlly = IsAlly;
            HeroHUD?.Setup(targetable, PositionOffset);
            HeroHUD?.Owner.SetActive(false);
        }
        SetHealthBarFull();
        SetNickname();
        SetTeamColor();
        Subscribe();
    }

    public void SetIsInAutoAimRange(bool inRange) => BottomHUD?.SetAutoAimTargetIndicatorVisibility(inRange);

    public void SetIsInUltimateRange(bool inRange) => BottomHUD?.SetUltimateTargetIndicatorVisibility(inRange);

    /// <summary>Fills the shown bar with the owner's full health, as the verified frame has it.</summary>
    public void SetHealthBarFull()
    {
        if (Verified is not { } frame || Targetable is not { } targetable || CurrentHUD?.HealthBar is not { } bar)
            return;
        var entity = targetable.EntityView.EntityRef;
        if (!frame.Exists(entity))
            return;
        float full;
        if (frame.TryGet<Actor>(entity, out var actor))
            full = actor.actorStatus.currentStatus.MaxHealth.AsFloat;
        else if (frame.TryGet<Health>(entity, out var health))
            full = health.CurrentHealth.AsFloat;
        else
            return;
        bar.OnBarValueChanged(full, full);
    }

    protected override void OnDestroy()
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _movementStick?.OnSendValue -= MoveMarker;
        _movementStick = null;
    }

    // A stopped runner's frames are freed; the view stays until the match scene is unloaded.
    private Frame? Verified => _game is { IsRunning: true } game ? game.Session.Verified as Frame : null;

    private EntityRef Own => Targetable?.EntityView.EntityRef ?? EntityRef.None;

    private void UseDefaultTemplates()
    {
        var database = MaterialDatabase;
        ActorHUDTemplate ??= ActorHudLooks.OwnBar();
        AllyHUDTemplate ??= ActorHudLooks.RemoteBar("Ally Bar", database.GetAllyHUDColor(), enemy: false);
        EnemyHUDTemplate ??= ActorHudLooks.RemoteBar("Enemy Bar", database.GetEnemyHUDColor(), enemy: true);
        HeroHUDTemplate ??= ActorHudLooks.HeroBar();
        CrawlAllyHUDTemplate ??= ActorHudLooks.CrawlBar("Crawl Ally Bar");
        CrawlEnemyHUDTemplate ??= ActorHudLooks.CrawlBar("Crawl Enemy Bar");
    }

    private static CrawlData? CrawlDataOf(Frame? frame) =>
        frame is not null && frame.TryGetSingleton<CrawlMatchComponent>(out var crawl) ? frame.FindAsset<CrawlData>(crawl.CrawlData.Id) : null;

    private T? Create<T>(ObjectTemplate? template)
        where T : BaseActorUI
    {
        if (template is null)
            return null;
        // Without a bound factory the scene's container still injects the bars' services.
        _factory ??= new BaseActorUI.Factory(SceneContext.FindContainer(World));
        var bar = _factory.Create(template, World, Transform);
        if (bar is T typed)
        {
            typed.Emotes = Emotes;
            typed.Signals = Signals;
            return typed;
        }
        if (bar is not null)
            bar.Owner.Destroy();
        return null;
    }

    private CrawlActorUI? BuildCrawl(ObjectTemplate? template)
    {
        var crawl = Create<CrawlActorUI>(template);
        if (crawl is null || Targetable is not { } targetable)
            return null;
        crawl.CrawlData = CrawlDataOf(Verified);
        crawl.Setup(targetable, PositionOffset);
        crawl.Owner.SetActive(false);
        return crawl;
    }

    private void SetNickname()
    {
        if (string.IsNullOrEmpty(Nickname))
            return;
        CurrentHUD?.SetNickname(Nickname);
        if (Targetable is not ActorViewer)
            return;
        HeroHUD?.SetNickname(Nickname);
        CrawlHUD?.SetNickname(Nickname);
    }

    // A view that is not an actor's keeps the enemy colour.
    private void SetTeamColor()
    {
        var key = TeamColor.Red;
        if (Targetable is ActorViewer && Verified is { } frame && frame.Exists(Own))
            key = TeamColorRules.ColorOf(frame, Own, GameSession.TeamColors);
        BottomHUD?.SetActorUIColor(MaterialDatabase.GetColor(key));
    }

    private void HookMovementStick()
    {
        _movementStick?.OnSendValue -= MoveMarker;
        _movementStick = GameSceneDirector.SceneInstance?.ScreenSticksUI?.MovementAxis?.Stick;
        _movementStick?.OnSendValue += MoveMarker;
    }

    private void MoveMarker(Vector2 value) => BottomHUD?.UpdateMoveDirectionUI(value);

    private void Subscribe()
    {
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.UnsubscribeListener(this);
        events.Subscribe<EventOnItemEquippedChanged>(OnItemEquippedChanged, this);
        events.Subscribe<EventOnAmmoChange>(OnAmmoChange, this);
        events.Subscribe<EventOnHeroFinishMorphing>(e => OnHeroFinish(e.actorEntity, morphed: true), this);
        events.Subscribe<EventOnHeroFinishDemorphing>(e => OnHeroFinish(e.actorEntity, morphed: false), this);
        events.Subscribe<EventOnDie>(OnDie, this);
        events.Subscribe<EventOnRespawn>(OnRespawn, this);
        events.Subscribe<EventOnCrawlingChanged>(OnCrawlingChanged, this);
    }

    private BaseActorUI? StandingHUD => IsLocal ? LocalHUD : RemoteHUD;

    private void OnCrawlingChanged(EventOnCrawlingChanged changed)
    {
        if (changed.Entity != Own || CrawlHUD is not { } crawl)
            return;
        if (changed.IsCrawling)
        {
            CurrentHUD?.Owner.SetActive(false);
            CurrentHUD = crawl;
            crawl.Owner.SetActive(true);
            // The dispatcher does not hand an event to a handler subscribed while it is being delivered:
            // the bar shown by this event gets it from here, for its skull and immunity flash.
            crawl.OnCrawlingChanged(changed);
            return;
        }
        crawl.Owner.SetActive(false);
        CurrentHUD = StandingHUD;
        CurrentHUD?.Owner.SetActive(true);
    }

    private void OnDie(EventOnDie died)
    {
        if (died.Victim == Own)
            CurrentHUD?.Owner.SetActive(false);
    }

    private void OnRespawn(EventOnRespawn respawned)
    {
        if (respawned.Entity != Own)
            return;
        // An actor killed while downed (its team eliminated) gets no stand-up event: it comes back standing.
        if (CrawlHUD is { } crawl && ReferenceEquals(CurrentHUD, crawl))
        {
            crawl.Owner.SetActive(false);
            CurrentHUD = StandingHUD;
        }
        CurrentHUD?.Owner.SetActive(true);
        SetHealthBarFull();
    }

    // A morph for an actor without a hero bar keeps the bar it shows.
    private void OnHeroFinish(EntityRef actor, bool morphed)
    {
        if (actor != Own)
            return;
        var next = morphed ? HeroHUD : StandingHUD;
        if (next is null || ReferenceEquals(next, CurrentHUD))
            return;
        CurrentHUD?.ToggleHUD(false);
        CurrentHUD = next;
        next.ToggleHUD(true);
    }

    private void OnAmmoChange(EventOnAmmoChange changed)
    {
        if (IsLocal && changed.Entity == Own && CurrentHUD is AllyActorUI bar)
            bar.UpdateAmmo(changed.amount.AsFloat);
    }

    private void OnItemEquippedChanged(EventOnItemEquippedChanged changed)
    {
        if (IsLocal && changed.ownerRef == Own && CurrentHUD is AllyActorUI bar)
            bar.UpdateEquip(changed.itemData);
    }
}
