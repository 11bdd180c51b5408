/*
 * Turns simulation events into animator parameters, sounds and model moves for one actor. Setup
 * finds the animator and subscribes the handlers; each handler first checks through Own that the
 * event concerns this actor, then writes to CurrentAnimator, which switches between character and
 * hero. Delayed steps go into one timer list that Update runs, followed by the cries for help of a
 * crawling actor. IsBusy is shared by the morph, death, box, crawl and revive handlers and blocks
 * taunts. Constructor must have supplied the taunt database, and Setup the animator, before
 * SetTauntClip can swap a clip.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ActorAnimation;

/// <summary>
/// Drives an actor's character and hero animators from the simulation's events, plays the actor's
/// movement and action sounds, swaps in the player's taunt clip, and runs the portal sequence of a morph.
/// Sits on the character's animated object, beside its animator.
/// </summary>
public sealed class AnimatorViewer : Behaviour, IEntityViewer
{
    public const float PunchEndDelay = 0.125f;
    public const float DeathAnimationDelay = 0.7f;
    /// <summary>
    /// Shorter than PortalHideDelay, so one model starts to rise 0.25 seconds before the other is
    /// moved below the ground.
    /// </summary>
    public const float MorphShowDelay = 0.75f;
    public const float PortalHideDelay = 1f;
    public const float PortalShowSeconds = 0.5f;
    public const float GruntMinSeconds = 1f;
    public const float GruntMaxSeconds = 5f;

    public const string WalkSound = "event:/SFX/Vexo/Steps/Grass";
    public const string CrawlStepSound = "event:/SFX/Vexo/Steps/Crawl";
    public const string RollSound = "event:/SFX/Vexo/Roll";
    public const string PunchMissSound = "event:/SFX/Vexo/PunchMiss";
    public const string WeaponSoundPrefix = "event:/SFX/Weapons/";
    public const string HitDeathSound = "event:/SFX/Vexo/HitDeath";
    public const string HelpSound = "event:/SFX/Vexo/Help";

    /// <summary>Where a model waits, out of sight below the ground, while the other one is shown.</summary>
    public static readonly Vector3 BelowGround = new(0f, -4f, 0f);

    /// <summary>
    /// Advanced only by Update, so a delayed step waits for as long as Update does not run.
    /// </summary>
    private readonly OneShotTimers _timers = new();
    private Action? _startDeathAnimation;
    /// <summary>
    /// Made at the first punch end and reused; it reads the event when the timer fires, so handlers
    /// added during the delay are called too.
    /// </summary>
    private Action? _endPunch;
    /// <summary>
    /// Drives only the timing of the cries for help, apart from the simulation, so the moments can
    /// differ between clients.
    /// </summary>
    private readonly Random _gruntRandom = new();
    private Animator? _vexoAnimator;
    private Animator? _heroAnimator;
    private ISoundService? _soundService;
    private FXLooks? _effects;
    private Runner? _game;
    private bool _isCrawling;
    /// <summary>
    /// World time of the next cry for help, or null when none is scheduled.
    /// </summary>
    private double? _nextGrunt;

    /// <summary>
    /// Length of the chosen taunt clip; stays 0 until SetTauntClip runs with a database present.
    /// </summary>
    public float TauntDuration { get; private set; }

    public ActorViewer? ActorViewer { get; private set; }

    public event Action? PunchAnimationStart;

    /// <summary>
    /// Raised PunchEndDelay after the clip's own end event, not at the end of the clip.
    /// </summary>
    public event Action? PunchAnimationEnd;

    /// <summary>
    /// Raised by a timer 0.7 seconds after the death event and also whenever a clip calls
    /// OnDeathAnimationStart, so a handler must cope with more than one call for a death.
    /// </summary>
    public event Action? DeathAnimation;

    public AnimatorOverrider? TauntAnimatorOverrider { get; private set; }

    /// <summary>The actor is in an action a taunt must not interrupt (morphing, dying, crawling, reviving, opening a box).</summary>
    public bool IsBusy { get; set; }

    public TauntDatabase? TauntDatabase { get; private set; }

    public Animator? VexoAnimator => _vexoAnimator;

    public Animator? HeroAnimator => _heroAnimator;

    /// <summary>The hero's animator while the actor counts as its hero, else the character's.</summary>
    public Animator? CurrentAnimator => HeroViewer is { IsHero: true } && _heroAnimator is not null ? _heroAnimator : _vexoAnimator;

    /// <summary>Timers still waiting to fire.</summary>
    public int PendingTimers => _timers.Count;

    /// <summary>
    /// Searched again at each use, inactive objects included, so a hero viewer added or switched
    /// off after Setup is still found.
    /// </summary>
    private HeroViewer? HeroViewer => ActorViewer?.GetComponentInChildren<HeroViewer>(includeInactive: true);

    // The hero's own model: the hero viewer sits on the actor's root, whose ring, bars and portal must stay in place.
    private Transform? HeroModel => HeroViewer?.HeroSceneObject is { IsDestroyed: false } hero ? hero.Transform : null;

    private Vector3 ModelPosition => Transform.Position;

    /// <summary>The injection method; the effect looks give the stun sound.</summary>
    public void Constructor(ISoundService soundService, TauntDatabase? tauntDatabase = null, FXLooks? effects = null)
    {
        _soundService = soundService;
        TauntDatabase = tauntDatabase;
        _effects = effects;
    }

    /// <summary>
    /// A target that is not an ActorViewer leaves the game null: the animator is still taken, but
    /// no event is subscribed and Own matches nothing.
    /// </summary>
    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        ActorViewer = target as ActorViewer;
        _vexoAnimator = GetComponent<Animator>();
        // Wrapped here so that SetTauntClip has an override to write to; without an animator it
        // can only read the clip's length.
        if (_vexoAnimator is not null)
            TauntAnimatorOverrider = new AnimatorOverrider(_vexoAnimator);
        _game = ActorViewer?.EntityView.Game;
        if (_game is null)
            return;
        // The dispatcher delivers events about other actors as well, which is why each handler
        // filters by entity.
        var events = _game.Dispatcher;
        events.Subscribe<EventOnHeroStartMorphing>(OnHeroStartMorphing, this);
        events.Subscribe<EventOnHeroStartDemorphing>(OnHeroStartDemorphing, this);
        events.Subscribe<EventOnMove>(OnMove, this);
        events.Subscribe<EventOnAim>(OnAim, this);
        events.Subscribe<EventOnDash>(OnDash, this);
        events.Subscribe<EventOnPunch>(OnPunch, this);
        events.Subscribe<EventOnShoot>(OnShoot, this);
        events.Subscribe<EventOnDie>(OnDie, this);
        events.Subscribe<EventOnRespawn>(OnRespawn, this);
        events.Subscribe<EventOnStunned>(OnStunned, this);
        events.Subscribe<EventOnStartOpeningDropBox>(OnBeginOpenBox, this);
        events.Subscribe<EventOnStopOpeningDropBox>(OnStopOpenBox, this);
        events.Subscribe<EventOnDropBoxOpened>(OnFinishOpenBox, this);
        events.Subscribe<EventOnHeroUltimateUse>(OnHeroUltimateUse, this);
        events.Subscribe<EventOnHeroUltimateStep>(OnHeroUltimateStep, this);
        events.Subscribe<EventOnCrawlingChanged>(OnCrawlingStateChanged, this);
        events.Subscribe<EventOnRevivingCrawler>(OnRevivingCrawler, this);
        events.Subscribe<EventOnItemUsed>(OnItemUsed, this);
        events.Subscribe<EventOnTaunt>(OnTaunt, this);
    }

    /// <summary>
    /// Swaps the clip and records its length. Without an overrider the length comes straight from
    /// the database; without a database the earlier duration stays.
    /// </summary>
    public void SetTauntClip(string? tauntName)
    {
        if (TauntDatabase is null)
            return;
        TauntDuration = TauntAnimatorOverrider?.SetTaunt(TauntDatabase, tauntName).Length ?? TauntDatabase.GetTaunt(tauntName).Length;
    }

    /// <summary>
    /// The trigger and the weapon type go to whichever animator is current at the call; the other
    /// animator is not updated.
    /// </summary>
    public void SetEquipWeaponAnimation(int animationIndex)
    {
        CurrentAnimator?.SetTrigger(AnimationKey.onWeaponChanged);
        CurrentAnimator?.SetInteger(AnimationKey.weaponType, animationIndex);
    }

    public void OnHasWeaponEquipped(bool equipped) => CurrentAnimator?.SetBool(AnimationKey.HasWeaponEquipped, equipped);

    /// <summary>
    /// Passing null makes CurrentAnimator fall back to the character's animator, even while the
    /// actor counts as a hero.
    /// </summary>
    public void SetHeroAnimator(Animator? animator) => _heroAnimator = animator;

    public void HideVexo()
    {
        _vexoAnimator?.SetTrigger(AnimationKey.OnEnterPortal);
        After(PortalHideDelay, () =>
        {
            // Checked when the timer fires, because the model can be destroyed during the
            // one-second wait.
            if (ActorViewer?.VexoSkinRoot is { } root && !root.Owner.IsDestroyed)
                root.LocalPosition = BelowGround;
        });
    }

    public void HideHero()
    {
        _heroAnimator?.SetTrigger(AnimationKey.OnEnterPortal);
        After(PortalHideDelay, () =>
        {
            // HeroModel is looked up again here and gives null for a destroyed hero, so a late
            // timer does nothing.
            if (HeroModel is { } hero)
                hero.LocalPosition = BelowGround;
        });
    }

    /// <summary>
    /// The model has to be below the ground for the rise to be seen; it is moved up to height 0
    /// over half a second.
    /// </summary>
    public void ShowHero()
    {
        HeroModel?.DOMoveY(0f, PortalShowSeconds);
        _heroAnimator?.SetTrigger(AnimationKey.OnExitPortal);
    }

    public void ShowVexo()
    {
        // Ends the busy state that OnHeroStartMorphing began: taunts stay blocked through the hero
        // phase unless another handler changes the flag.
        IsBusy = false;
        ActorViewer?.VexoSkinRoot?.DOMoveY(0f, PortalShowSeconds);
        _vexoAnimator?.SetTrigger(AnimationKey.OnExitPortal);
    }

    /// <summary>Animation event of the character's death clip.</summary>
    public void OnDeathAnimationStart() => DeathAnimation?.Invoke();

    /// <summary>Animation event at the end of the punch clip: the held item comes back a moment later.</summary>
    public void OnPunchAnimationEnd() => After(PunchEndDelay, _endPunch ??= () => PunchAnimationEnd?.Invoke());

    /// <summary>Animation event of the walk and crawl clips.</summary>
    public void PlayWalkSound() => _soundService?.PlaySFX(_isCrawling ? CrawlStepSound : WalkSound, ModelPosition);

    protected override void Update()
    {
        // Timers go first, so a delayed step that is due takes effect before the cry for help is
        // considered.
        _timers.Run(World.Time.Time);
        RunGrunt();
    }

    private void After(double seconds, Action action) => _timers.After(World.Time.Time, seconds, action);

    /// <summary>
    /// False until Setup has found an ActorViewer, so handlers and comparisons need no null check
    /// of their own.
    /// </summary>
    private bool Own(Kit.Entities.EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    private void OnMove(EventOnMove e)
    {
        if (!Own(e.Entity) || CurrentAnimator is not { } animator)
            return;
        var velocity = new Vector2(e.velocity.X.AsFloat, e.velocity.Y.AsFloat);
        var length = velocity.Length();
        // Normalised by hand, because dividing a zero velocity by its length would give NaN.
        var normal = length > 0f ? velocity / length : Vector2.Zero;
        // The simulation's flat X and Y become world X and Z, then are turned into the model's own
        // axes, so that running sideways and running forward select different blends.
        var local = Transform.InverseTransformDirection(new Vector3(normal.X, 0f, normal.Y));
        var frame = World.Time.SmoothDeltaTime;
        // Scales the direction by the movement relative to the frame time, limited to 1. A length
        // of 0.01 in a frame of 0.02 seconds gives 0.5, and 0.05 gives 2.5, cut to 1. With a frame
        // time of zero, any movement counts as full.
        var k = frame > 0f ? Math.Clamp(length / frame, 0f, 1f) : (length > 0f ? 1f : 0f);
        animator.SetFloat(AnimationKey.moveDirectionX, local.X * k);
        animator.SetFloat(AnimationKey.moveDirectionZ, local.Z * k);
    }

    private void OnAim(EventOnAim e)
    {
        if (!Own(e.Entity) || CurrentAnimator is not { } animator)
            return;
        // Written only on a change, so repeated aim events leave the animator alone.
        if (animator.GetBool(AnimationKey.isAiming) != e.isAiming)
            animator.SetBool(AnimationKey.isAiming, e.isAiming);
    }

    private void OnDash(EventOnDash e)
    {
        if (!Own(e.Entity))
            return;
        CurrentAnimator?.SetTrigger(AnimationKey.onDash);
        _soundService?.PlaySFX(RollSound, ModelPosition);
    }

    private void OnPunch(EventOnPunch e)
    {
        if (!Own(e.Entity))
            return;
        // Raised before the trigger, so listeners have reacted by the time the punch is requested;
        // PunchAnimationEnd is its counterpart.
        PunchAnimationStart?.Invoke();
        CurrentAnimator?.SetTrigger(AnimationKey.onPunch);
        // Played at the start of each punch, since this event is handled without looking at
        // whether anything was hit.
        _soundService?.PlaySFX(PunchMissSound, ModelPosition);
    }

    private void OnShoot(EventOnShoot e)
    {
        if (!Own(e.Entity))
            return;
        CurrentAnimator?.SetTrigger(AnimationKey.onShoot);
        // The weapon's text form completes the sound path, so it has to match the name of a sound
        // event.
        _soundService?.PlaySFX(WeaponSoundPrefix + e.Weapon, ModelPosition);
        // Behind the Own check, so viewers of other actors do not ask for a shake for the same
        // shot.
        CameraGameplayController.Instance?.ShakeCamera(e.Entity);
    }

    private void OnDie(EventOnDie e)
    {
        if (!Own(e.Victim))
            return;
        IsBusy = true;
        CurrentAnimator?.SetTrigger(AnimationKey.onDie);
        CurrentAnimator?.SetBool(AnimationKey.isDead, true);
        _soundService?.PlaySFX(HitDeathSound, ModelPosition);
        // Silences the cries for help: RunGrunt drops a pending one when it falls due. It also
        // lets the next crawl count as a new start.
        _isCrawling = false;
        // Kept: a delegate made at each death was garbage.
        After(DeathAnimationDelay, _startDeathAnimation ??= OnDeathAnimationStart);
    }

    private void OnRespawn(EventOnRespawn e)
    {
        if (Own(e.Entity))
            CurrentAnimator?.SetBool(AnimationKey.isDead, false);
    }

    // Both the start and the end of a stun play it.
    private void OnStunned(EventOnStunned e)
    {
        if (!Own(e.Entity))
            return;
        CurrentAnimator?.SetTrigger(AnimationKey.OnStunned);
        // An effect without a look or with an empty sound path still triggers the animation, only
        // silently.
        if (_effects?.GetEngineAsset(e.stunFX) is { SFXPath.Length: > 0 } look)
            _soundService?.PlaySFX(look.SFXPath, ModelPosition);
    }

    private void OnBeginOpenBox(EventOnStartOpeningDropBox e)
    {
        // A hero does not play the box animation. EndOpenBox makes the same test, so a box event
        // cannot clear the busy flag a morph has set.
        if (!Own(e.ownerRef) || HeroViewer is { IsHero: true })
            return;
        IsBusy = true;
        CurrentAnimator?.SetBool(AnimationKey.IsOpeningBox, true);
    }

    private void OnStopOpenBox(EventOnStopOpeningDropBox e) => EndOpenBox(e.ownerRef);

    private void OnFinishOpenBox(EventOnDropBoxOpened e) => EndOpenBox(e.ownerRef);

    /// <summary>
    /// Stopping early and finishing end the same way; running twice for one box only writes the
    /// same values again.
    /// </summary>
    private void EndOpenBox(Kit.Entities.EntityRef owner)
    {
        if (!Own(owner) || HeroViewer is { IsHero: true })
            return;
        IsBusy = false;
        CurrentAnimator?.SetBool(AnimationKey.IsOpeningBox, false);
    }

    private void OnHeroUltimateUse(EventOnHeroUltimateUse e)
    {
        // One event covers both ends of the ultimate, and its flag selects the trigger.
        if (Own(e.heroEntity))
            CurrentAnimator?.SetTrigger(e.startUltimate ? AnimationKey.OnHeroUltimateStart : AnimationKey.OnHeroUltimateEnd);
    }

    private void OnHeroUltimateStep(EventOnHeroUltimateStep e)
    {
        if (Own(e.heroEntity))
            CurrentAnimator?.SetInteger(AnimationKey.HeroUltimateStep, e.step);
    }

    private void OnCrawlingStateChanged(EventOnCrawlingChanged e)
    {
        if (!Own(e.Entity))
            return;
        CurrentAnimator?.SetBool(AnimationKey.isCrawling, e.IsCrawling);
        // Compared before the field is overwritten: a repeated crawl event must not push the next
        // cry for help further away.
        var started = e.IsCrawling && !_isCrawling;
        _isCrawling = IsBusy = e.IsCrawling;
        if (started)
            ScheduleGrunt();
        if (!_isCrawling)
            _nextGrunt = null;
    }

    // The reviver animates, not the one being revived.
    private void OnRevivingCrawler(EventOnRevivingCrawler e)
    {
        if (!Own(e.Reviver))
            return;
        IsBusy = e.IsReviving;
        CurrentAnimator?.SetBool(AnimationKey.isReviving, e.IsReviving);
    }

    private void OnItemUsed(EventOnItemUsed e)
    {
        // Index 0 means the item has no use animation, so neither parameter is touched.
        if (!Own(e.Entity) || e.animationIndex == 0)
            return;
        CurrentAnimator?.SetTrigger(AnimationKey.onItemUse);
        CurrentAnimator?.SetInteger(AnimationKey.itemType, e.animationIndex);
    }

    private void OnTaunt(EventOnTaunt e)
    {
        // A busy actor ignores the cancelling event as well as the starting one.
        if (!Own(e.Entity) || IsBusy)
            return;
        CurrentAnimator?.SetTrigger(e.activate ? AnimationKey.onTaunt : AnimationKey.onCancelTaunt);
    }

    /// <summary>
    /// From the event at time 0, the character's portal trigger fires at once, the hero starts to
    /// rise at 0.75 seconds, the character's model drops below the ground at 1, and the hero
    /// arrives at 1.25.
    /// </summary>
    private void OnHeroStartMorphing(EventOnHeroStartMorphing e)
    {
        if (!Own(e.actorEntity))
            return;
        IsBusy = true;
        HideVexo();
        After(MorphShowDelay, ShowHero);
    }

    /// <summary>
    /// Mirrors the morph with the models swapped; the busy flag is left for ShowVexo to clear 0.75
    /// seconds later.
    /// </summary>
    private void OnHeroStartDemorphing(EventOnHeroStartDemorphing e)
    {
        if (!Own(e.actorEntity))
            return;
        HideHero();
        After(MorphShowDelay, ShowVexo);
    }

    /// <summary>
    /// NextDouble is at least 0 and below 1, so the wait is from 1 up to just under 5 seconds; a
    /// draw of 0.25 gives 2 seconds.
    /// </summary>
    private void ScheduleGrunt() => _nextGrunt = World.Time.Time + GruntMinSeconds + (_gruntRandom.NextDouble() * (GruntMaxSeconds - GruntMinSeconds));

    // While the actor crawls it calls for help now and then; the routine ends with the crawl.
    private void RunGrunt()
    {
        if (_nextGrunt is not { } due || World.Time.Time < due)
            return;
        // Reached when a death ended the crawl, since OnDie leaves the scheduled time in place.
        if (!_isCrawling)
        {
            _nextGrunt = null;
            return;
        }
        _soundService?.PlaySFX(HelpSound, ModelPosition);
        // Counted from now rather than from the missed due time, so a long frame causes one cry
        // and not a burst.
        ScheduleGrunt();
    }
}
