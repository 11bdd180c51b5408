/*
 * Turns match events into effects and sounds on one actor's model. Setup must run first: it takes
 * the actor and its runner from the target and subscribes the handlers. These also hear events
 * about other actors, so each one compares the event's entity, or the player for a level-up, with
 * its own actor before acting. Effects that last a set time leave an end callback in one shared
 * timer list, which Update runs against the world's time. The model's objects are optional, and a
 * missing one is skipped.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Effects;

/// <summary>
/// The effects prepared on an actor's model (dust, stuns, heal, shield, speed, invulnerability, level-up,
/// death, shadow, hero trail, portal), switched by its own actor's events. Another actor hidden in grass
/// shows none of its buffs.
/// </summary>
public sealed class EffectsViewer : Behaviour, IEntityViewer
{
    public const string StunKey = "Stun";
    public const string SilenceKey = "Silence";
    public const string DeathSound = "event:/SFX/Vexo/Death";
    public const float DeathDelay = 1f;
    public const float DeathRise = 4f;

    private readonly OneShotTimers _timers = new();
    private ISoundService? _soundService;
    private Runner? _game;

    public ActorViewer? ActorViewer { get; private set; }

    public ParticleEmitter? Dust { get; set; }

    public SceneObject? StunBanana { get; set; }

    public SceneObject? StunShock { get; set; }

    public SceneObject? BandageHeal { get; set; }

    public SceneObject? PillShield { get; set; }

    public SceneObject? SpeedRollerblade { get; set; }

    public MeshRenderer? Shadow { get; set; }

    public PortalVisual? Portal { get; set; }

    public SceneObject? InvulnerableShield { get; set; }

    public SceneObject? SkillFX { get; set; }

    public SceneObject? DeathFX { get; set; }

    public Transform? Vexo { get; set; }

    /// <summary>The hero's trail, made when the hero is; none for an actor without a hero.</summary>
    public SceneObject? Trail { get; private set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    public int PendingTimers => _timers.Count;

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        // A target that is not an ActorViewer gives null here, which leaves _game null as well, so
        // nothing gets subscribed.
        ActorViewer = target as ActorViewer;
        // A root assigned before Setup wins; the actor's skin root only fills a null.
        Vexo ??= ActorViewer?.VexoSkinRoot;
        _game = ActorViewer?.EntityView.Game;
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.Subscribe<EventOnDie>(OnDie, this);
        events.Subscribe<EventOnMove>(OnMove, this);
        events.Subscribe<EventOnStunned>(OnStunned, this);
        events.Subscribe<EventOnSilenced>(OnSilenced, this);
        // Morphing and demorphing share one portal: either start opens it and either finish closes
        // it.
        events.Subscribe<EventOnHeroStartMorphing>(e => ShowPortal(e.actorEntity), this);
        events.Subscribe<EventOnHeroStartDemorphing>(e => ShowPortal(e.actorEntity), this);
        events.Subscribe<EventOnHeroFinishMorphing>(e => HidePortal(e.actorEntity), this);
        events.Subscribe<EventOnHeroFinishDemorphing>(e => HidePortal(e.actorEntity), this);
        events.Subscribe<EventOnHealEffect>(HealFX, this);
        events.Subscribe<EventOnShieldChanged>(ShieldFX, this);
        events.Subscribe<EventOnSpeedBoost>(SpeedFX, this);
        events.Subscribe<EventOnInvulnerableEffect>(OnInvulnerableEffect, this);
        events.Subscribe<EventOnLevelUp>(OnLevelUp, this);
    }

    public void SetEffectsVisibility(bool enable)
    {
        if (Shadow is not null)
            Shadow.Enabled = enable;
        Dust?.Owner.SetActive(enable);
        SetTrailVisibility(enable);
    }

    public void CreateTrail(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Trail = template.Instantiate(World, Transform);
        // The trail starts hidden; in this class only SetTrailVisibility turns it on, once its
        // hero check passes.
        Trail.SetActive(false);
    }

    /// <summary>The trail shows only while the actor is its hero.</summary>
    public void SetTrailVisibility(bool enable)
    {
        if (Trail is { IsDestroyed: false } trail && ActorViewer?.GetComponentInChildren<HeroViewer>(includeInactive: true) is { IsHero: true })
            trail.SetActive(enable);
    }

    public void SetShadow(bool enable)
    {
        if (Shadow is null)
        {
            Log.Error($"SetShadow: {Name} has no shadow renderer; carrying on without it.");
            return;
        }
        Shadow.Enabled = enable;
    }

    /// <summary>
    /// Last stage of a death, called when the rise ends. It waits another DeathDelay, so the risen
    /// model stays up for that second before it returns to its parent's origin and the death effect
    /// goes off.
    /// </summary>
    public void ResetVexoAndFXOnDeath() => _timers.After(World.Time.Time, DeathDelay, () =>
    {
        if (Vexo is not null)
            Vexo.LocalPosition = Vector3.Zero;
        DeathFX?.SetActive(false);
    });

    /// <summary>
    /// Callbacks fire only from here, so the times handed to After must come from this same clock,
    /// World.Time.Time.
    /// </summary>
    protected override void Update() => _timers.Run(World.Time.Time);

    /// <summary>
    /// False until Setup has found an actor viewer, so a handler guarded by it may use the actor
    /// afterwards.
    /// </summary>
    private bool Own(EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    // Another actor standing in grass keeps its buffs to itself.
    private bool HiddenInGrass => ActorViewer is { IsLocal: false } viewer && TargetableHelper.IsActorOnGrass(viewer);

    private static void Replay(SceneObject? effect)
    {
        if (effect is null)
            return;
        effect.SetActive(true);
        foreach (var particles in effect.GetComponentsInChildren<ParticleEmitter>())
            particles.Play();
    }

    private void OnMove(EventOnMove e)
    {
        // Only the emission changes here. OnDie switches the whole dust object off, and a later
        // move does not switch it back on; SetEffectsVisibility(true) does.
        if (Own(e.Entity) && Dust is not null)
            Dust.Emitting = !e.velocity.IsZero;
    }

    // Every stun raises the icon and takes it down after its duration; a key without particles still ends it.
    private void OnStunned(EventOnStunned e)
    {
        if (!Own(e.Entity))
            return;
        ActorViewer?.RaiseEffectApplied(StunKey, true);
        var shown = e.stunFX?.FxKey switch
        {
            FXKey.BananaActivation => StunBanana,
            FXKey.ElectricShot => StunShock,
            _ => null,
        };
        shown?.SetActive(true);
        // A stun without settings gets 0 seconds, yet still ends through the timer, so the raised
        // icon is always paired with a lowering call.
        var seconds = e.stunSettings?.EffectDuration.AsFloat ?? 0f;
        _timers.After(World.Time.Time, seconds, () =>
        {
            // The closure keeps the object chosen for this stun, so a banana stun's timer never
            // hides the shock effect.
            shown?.SetActive(false);
            ActorViewer?.RaiseEffectApplied(StunKey, false);
        });
    }

    private void OnSilenced(EventOnSilenced e)
    {
        if (!Own(e.Entity))
            return;
        ActorViewer?.RaiseEffectApplied(SilenceKey, true);
        // Silence has no object on the model, only the notice to the actor viewer. With a duration
        // of 1.5, one that begins at time 12 is due to end at 13.5.
        _timers.After(World.Time.Time, e.silenceSettings?.EffectDuration.AsFloat ?? 0f, () => ActorViewer?.RaiseEffectApplied(SilenceKey, false));
    }

    private void HealFX(EventOnHealEffect e)
    {
        // Grass is tested once, as the event arrives: a heal skipped here is not shown later when
        // the actor steps out.
        if (Own(e.Entity) && !HiddenInGrass)
            Replay(BandageHeal);
    }

    private void SpeedFX(EventOnSpeedBoost e)
    {
        if (Own(e.Entity) && !HiddenInGrass)
            Replay(SpeedRollerblade);
    }

    private void ShieldFX(EventOnShieldChanged e)
    {
        if (!Own(e.EntityRef))
            return;
        // The sign of the amount picks the branch: above zero replays the shield, unless grass
        // hides it, and returns without sound; zero or below plays the damage sound instead.
        if (e.Amount.RawValue > 0)
        {
            if (!HiddenInGrass)
                Replay(PillShield);
            return;
        }
        _soundService?.PlayDamageSFX(false, Transform.Position);
    }

    private void OnInvulnerableEffect(EventOnInvulnerableEffect e)
    {
        if (Own(e.Entity))
            Replay(InvulnerableShield);
    }

    private void OnLevelUp(EventOnLevelUp e)
    {
        if (ActorViewer is null || e.playerRef != ActorViewer.PlayerRef || SkillFX is null)
            return;
        // Switched off first so that Replay's activation is a real off-to-on change even while an
        // earlier level-up is still showing.
        SkillFX.SetActive(false);
        Replay(SkillFX);
    }

    private void ShowPortal(EntityRef entity)
    {
        if (Own(entity))
            Portal?.OpenPortal();
    }

    private void HidePortal(EntityRef entity)
    {
        if (Own(entity))
            Portal?.ClosePortal();
    }

    private void OnDie(EventOnDie e)
    {
        if (!Own(e.Victim))
            return;
        Dust?.Owner.SetActive(false);
        // Dust stops at once and the rest is staged. For a death at time 10, the shadow goes, the
        // sound plays and the rise starts at about 11, the rise ends at about 12, and the reset
        // comes at about 13.
        _timers.After(World.Time.Time, DeathDelay, () =>
        {
            SetShadow(false);
            _soundService?.PlaySFX(DeathSound, Transform.Position);
            DeathFX?.SetActive(true);
            Replay(DeathFX);
            // Without a model root there is no tween to complete, so the reset is scheduled
            // directly; otherwise the death effect would stay on.
            if (Vexo is not null)
                Vexo.DOMoveY(DeathRise, 1.0).OnComplete(ResetVexoAndFXOnDeath);
            else
                ResetVexoAndFXOnDeath();
        });
    }
}
