using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// The composite view of one actor on its character model's root: it registers the actor in the
/// session's viewer table, sets up its child viewers, decides the actor's shown team and visibility,
/// and turns its simulation events into notifications for the visuals and overhead bars.
/// </summary>
public sealed class ActorViewer : Behaviour, ITargetable
{
    /// <summary>Seconds after a followed actor's final death before the camera moves on.</summary>
    public const float SpectateDelay = 5f;

    public const string HitDeathSound = "event:/SFX/Vexo/HitDeath";

    private Runner? _game;
    private ISoundService? _sounds;
    private MatchSignals? _signals;
    private double? _spectateAt;
    private EntityRef _killer;
    private bool _killerWasActor;
    private bool _crawling;
    private PlayerRef _crawlingPlayer;

    public event Action<float>? SetVisibility;

    public event Action? DamageTint;

    public event Action<bool>? DamageTintLoop;

    public event Action<bool>? OnHighlighted;

    public event Action<EffectSettings?>? SpeedAnimation;

    public event Action<EffectSettings?>? HealAnimation;

    public event Action<CustomizationData?>? SetCustomization;

    public event Action? OnPlayerRespawn;

    public event Action<string, bool>? OnEffectApplied;

    public EntityView EntityView { get; private set; } = null!;

    public bool IsLocal { get; internal set; }

    public int GrassGroup { get; private set; }

    public int TeamId { get; private set; }

    /// <summary>The child named "Vexo" under which the character mesh lives.</summary>
    public Transform? VexoSkinRoot { get; private set; }

    public CustomizationData? CustomizationData { get; private set; }

    public HeroData? HeroData { get; private set; }

    public string Nickname { get; private set; } = "";

    public PlayerRef PlayerRef { get; private set; }

    public float CurrentVisibility { get; private set; } = 1f;

    public IReadOnlyList<IEntityViewer> ChildViewers { get; private set; } = [];

    /// <summary>
    /// The signals of the actor's match scene: its set-up as the local actor, for the camera to follow it, and
    /// after the spectate delay of a followed actor's final death the entity to follow next, or none for "pick another".
    /// Injected; an actor made without its scene's container finds its world's match's.
    /// </summary>
    public MatchSignals? Signals
    {
        get => _signals ??= MatchServices.Of(World)?.Signals;
        set => _signals = value;
    }

    /// <summary>The injection method: the sound service the actor's hits and falls play through, and the scene's signals.</summary>
    public void Constructor(ISoundService soundService, MatchSignals? signals = null)
    {
        _sounds = soundService;
        _signals = signals ?? _signals;
    }

    /// <summary>Sets the actor up once its model is placed under its entity view.</summary>
    public void Setup(int teamId, CustomizationData? customizationData, string? nickname, HeroData? heroData, EntityView entityView)
    {
        ArgumentNullException.ThrowIfNull(entityView);
        TeamId = teamId;
        CustomizationData = customizationData;
        HeroData = heroData;
        EntityView = entityView;
        Nickname = nickname ?? "";
        _game = entityView.Game;
        var frame = Verified;
        PlayerRef = frame is not null && frame.TryGet<Actor>(entityView.EntityRef, out var actor) ? actor.Id : default;
        Subscribe();
        GameSession.EnterMatch(PlayerRef, entityView.EntityRef, this);
        var children = Owner.GetComponentsInChildren<IEntityViewer>();
        foreach (var child in children)
            child.Setup(this, PlayerRef);
        ChildViewers = children;
        Owner.GetComponentInChildren<Tolvaran.Match.ActorAnimation.AnimatorViewer>(includeInactive: true)?.SetTauntClip(customizationData?.Taunt);
        var isLocal = PlayerRef.IsValid && _game is not null && _game.Session.Simulation.IsLocalPlayer(PlayerRef);
        if (isLocal)
        {
            GameSession.SetLocalPlayer(entityView.EntityRef, this);
            Signals?.LocalActorIsSetUp(this);
            Owner.AddComponent<Tolvaran.Match.Range.RangeDetectionViewer>().Setup(this);
        }

        foreach (var visual in Owner.GetComponentsInChildren<Tolvaran.Match.Visuals.BaseVisual>())
            visual.Setup(this);
        if (frame is not null && !Sim.Match.HasTeams(frame))
            TeamId = IsLocal ? 0 : 1;
        SetCustomization?.Invoke(customizationData);
        if (GetComponent<Tolvaran.Hud.Overhead.HUDViewer>() is { } hud)
        {
            hud.SetActorNickname(Nickname);
            hud.Setup(this, isLocal, customizationData?.Emote ?? []);
        }
        if (heroData is not null)
            Owner.GetComponentInChildren<Tolvaran.Match.Heroes.HeroViewer>(includeInactive: true)?.CreateHero(heroData);
        StartBillboards();
    }

    /// <summary>Recomputes the alpha the actor shows at; a group of 0 or more replaces the stored grass group.</summary>
    public void SetActorVisibility(bool isVisible, int group)
    {
        if (Verified is not { } frame || !frame.Has<Health>(EntityView.EntityRef))
            return;
        if (group >= 0)
            GrassGroup = group;
        // The shadow and the dust come back at every recompute; only an actor hidden from this client drops them.
        var effects = Owner.GetComponentInChildren<Tolvaran.Match.Effects.EffectsViewer>(includeInactive: true);
        effects?.SetEffectsVisibility(true);
        float alpha;
        if (GrassGroup != 0 && IsLocal)
            alpha = 0.5f;
        else if (GrassGroup != 0 && Sim.Match.HasTeams(frame) && IsLocalTeamMate())
            alpha = 0.5f;
        else if (GrassGroup != 0 && !isVisible)
        {
            alpha = 0f;
            effects?.SetEffectsVisibility(false);
        }
        else
        {
            alpha = 1f;
        }
        CurrentVisibility = alpha;
        SetVisibility?.Invoke(alpha);
    }

    /// <summary>Tells the visuals the current alpha again (a model just shown takes it).</summary>
    public void RaiseVisibility() => SetVisibility?.Invoke(CurrentVisibility);

    /// <summary>Passes an effect's icon change to the overhead bars.</summary>
    public void RaiseEffectApplied(string effectKey, bool on) => OnEffectApplied?.Invoke(effectKey, on);

    protected override void Awake() => VexoSkinRoot = Transform.Find("Vexo");

    protected override void Update()
    {
        if (_spectateAt is not { } due || World.Time.Time < due)
            return;
        _spectateAt = null;
        Signals?.RequestSpectate(this, NextToFollow());
    }

    protected override void OnDestroy()
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = null;
    }

    // Billboards that keep facing the camera turn only while the team ring under the actor is drawn.
    private void StartBillboards()
    {
        var ring = Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Find(r => r.Name == "Team Ring");
        foreach (var billboard in Owner.GetComponentsInChildren<Tolvaran.Match.Behaviours.Billboard>(includeInactive: true))
        {
            if (billboard.NeedUpdate)
                billboard.StartBillboardUpdate(ring);
        }
    }

    // A stopped runner's frames are freed; the view stays until the match scene is unloaded.
    private Frame? Verified => _game is { IsRunning: true } game ? game.Session.Verified as Frame : null;

    private void Subscribe()
    {
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.UnsubscribeListener(this);
        events.Subscribe<EventOnDamageApplied>(OnDamaged, this);
        events.Subscribe<EventOnFinalDeath>(OnFinalDeath, this);
        events.Subscribe<EventSetVisibility>(OnSetVisibility, this);
        events.Subscribe<EventOnRespawn>(OnActorRespawn, this);
        events.Subscribe<EventOnCrawlingChanged>(OnCrawlingStateChanged, this);
        events.Subscribe<EventOnSpeedBoost>(OnSpeedBoost, this);
        events.Subscribe<EventOnVisionEffect>(OnGetHighlighted, this);
        events.Subscribe<EventOnHealEffect>(OnHeal, this);
    }

    private void OnSpeedBoost(EventOnSpeedBoost e)
    {
        if (e.Entity == EntityView.EntityRef)
            SpeedAnimation?.Invoke(e.speedSettings);
    }

    private void OnHeal(EventOnHealEffect e)
    {
        if (e.Entity == EntityView.EntityRef)
            HealAnimation?.Invoke(e.HealSettings);
    }

    // Raised only on the client of the player whose vision changes: every other actor shows or drops its highlight.
    private void OnGetHighlighted(EventOnVisionEffect e)
    {
        if (e.EntityRef != EntityView.EntityRef)
            OnHighlighted?.Invoke(e.Activate);
    }

    private void OnDamaged(EventOnDamageApplied e)
    {
        if (e.EntityRef != EntityView.EntityRef)
            return;
        DamageTint?.Invoke();
        _sounds?.PlayDamageSFX(false, Transform.Position);
    }

    private void OnSetVisibility(EventSetVisibility e)
    {
        if (e.Entity == EntityView.EntityRef)
            SetActorVisibility(e.IsVisible, e.Group);
    }

    private void OnActorRespawn(EventOnRespawn e)
    {
        if (e.Entity != EntityView.EntityRef)
            return;
        // An actor killed while downed (its team eliminated) gets no stand-up event: it comes back standing.
        if (_crawling)
            OnCrawlingStateChanged(new EventOnCrawlingChanged { PlayerRef = _crawlingPlayer, Entity = e.Entity, IsCrawling = false });
        OnPlayerRespawn?.Invoke();
    }

    private void OnCrawlingStateChanged(EventOnCrawlingChanged e)
    {
        if (e.Entity != EntityView.EntityRef)
            return;
        _crawling = e.IsCrawling;
        _crawlingPlayer = e.PlayerRef;
        DamageTintLoop?.Invoke(e.IsCrawling);
        if (e.IsCrawling && IsLocalTeamMate())
            _sounds?.PlaySFX(HitDeathSound, Transform.Position);
        // A downed local player cannot use its inventory, level or gameplay panels, nor aim, until it stands up.
        if (_game is not { } game || !game.Session.Simulation.IsLocalPlayer(e.PlayerRef))
            return;
        var director = Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance;
        director?.DisplayPanels(!e.IsCrawling, Tolvaran.Hud.GameScene.GamePanelName.InventoryUI, Tolvaran.Hud.GameScene.GamePanelName.LevelUI, Tolvaran.Hud.GameScene.GamePanelName.GameplayUI);
        director?.ScreenSticksUI?.ToggleStick(!e.IsCrawling, Tolvaran.Hud.Sticks.StickType.Aim);
    }

    // Only the followed actor's final death moves the camera, after a delay; a view gone by then does nothing.
    private void OnFinalDeath(EventOnFinalDeath e)
    {
        if (e.Victim != EntityView.EntityRef || !IsLocal)
            return;
        _killer = e.Killer;
        _killerWasActor = Verified is { } frame && frame.Has<Actor>(e.Killer);
        _spectateAt = World.Time.Time + SpectateDelay;
    }

    private EntityRef NextToFollow()
    {
        if (!_killerWasActor || Verified is not { } frame)
            return EntityRef.None;
        if (Sim.Match.HasTeams(frame) && TeamStillCompetes(frame))
            return EntityRef.None;
        return frame.Has<Health>(_killer) ? _killer : EntityRef.None;
    }

    private bool TeamStillCompetes(Frame frame)
    {
        if (!frame.TryGet<Actor>(EntityView.EntityRef, out var actor) || !frame.TryGetSingleton<Sim.Match>(out var match) || !match.TeamsPtr.IsValid)
            return false;
        var teams = frame.Heap.GetList<Team>(match.TeamsPtr);
        return (uint)actor.TeamId < (uint)teams.Count && teams[actor.TeamId].NumberOfPlayersCompeting > 0;
    }

    private bool IsLocalTeamMate() =>
        GameSession.MatchViewers.TryGetValue(GameSession.LocalPlayer, out var local) && local is ActorViewer viewer && viewer.TeamId == TeamId;
}
