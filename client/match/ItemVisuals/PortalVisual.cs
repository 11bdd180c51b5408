/*
 * Runs a portal's opening and closing as timed steps over an animator flag, sounds, a particle
 * burst and a scale tween. OpenPortal shows the ring and books the burst; ClosePortal books
 * FinishClosingPortal, which shrinks the ring and then switches ring and particles off. The
 * delayed steps fire from Update, so they need this behaviour to keep being updated.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>The portal an actor passes through to and from its hero: it opens with a sound and a burst a second later, and shrinks away when closed.</summary>
public sealed class PortalVisual : Behaviour
{
    public const string IntroSound = "event:/SFX/Items/PortalIntro";
    public const string ExitSound = "event:/SFX/Items/PortalExit";

    private readonly OneShotTimers _timers = new();
    private ISoundService? _soundService;

    public Animator? Portal { get; set; }

    public SceneObject? PortalObject { get; set; }

    public ParticleEmitter? Particle { get; set; }

    public bool IsOpen { get; private set; }

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public void OpenPortal()
    {
        PortalObject?.SetActive(true);
        // A finished close leaves the ring at scale zero, so without this reset a reopened portal
        // would stay invisible.
        if (PortalObject is not null)
            PortalObject.Transform.LocalScale = Vector3.One;
        Transform.LocalScale = new Vector3(1.5f);
        Portal?.SetBool(AnimationKey.PortalOpened, true);
        IsOpen = true;
        FinishOpeningPortal();
    }

    public void FinishOpeningPortal()
    {
        _soundService?.PlaySFX(IntroSound, Transform.Position);
        _timers.After(World.Time.Time, 1.0, ActivateParticle);
    }

    public void ActivateParticle()
    {
        // A second has passed since the opening, and the emitter may have been destroyed in
        // between.
        if (Particle is null || Particle.IsDestroyed)
            return;
        Particle.Owner.SetActive(true);
        Particle.Play();
    }

    public void ClosePortal()
    {
        Portal?.SetBool(AnimationKey.PortalOpened, false);
        _soundService?.PlaySFX(ExitSound, Transform.Position);
        // The flag drops at once, while the ring stays visible for about 0.35 seconds more: 0.25
        // of waiting and 0.1 of shrinking.
        IsOpen = false;
        _timers.After(World.Time.Time, 0.25, FinishClosingPortal);
    }

    public void FinishClosingPortal()
    {
        // Without a ring there is no tween whose completion would switch the particles off, so
        // that step is called directly.
        if (PortalObject is null || PortalObject.IsDestroyed)
        {
            DeactivatePortalAndParticle();
            return;
        }
        PortalObject.Transform.DOScale(Vector3.Zero, 0.1).OnComplete(DeactivatePortalAndParticle);
    }

    public void DeactivatePortalAndParticle()
    {
        if (PortalObject is { IsDestroyed: false } portal)
            portal.SetActive(false);
        if (Particle is { IsDestroyed: false } particle)
            particle.Owner.SetActive(false);
    }

    protected override void Update() => _timers.Run(World.Time.Time);
}
