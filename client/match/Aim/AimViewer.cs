/*
 * Connects one actor's simulation events to the visuals in Aims. Setup subscribes; an equip event
 * then picks CurrentAim by weapon kind and loads its data, and aim events switch it on and store
 * magnitude and rotation. A raycast arrives as start, hits and finish: the hits gather in
 * _aimHits, and the finish hands them to the visual to shape itself. LateUpdate turns the object
 * while aiming. Aims must be filled before the first equip event, or no visual can be picked.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Aim;

/// <summary>
/// Picks the aim visual that fits the equipped weapon and feeds it the simulation's aim: only the
/// local player's aim is ever shown; other actors' weapon changes are followed but stay hidden.
/// </summary>
public sealed class AimViewer : Behaviour, IEntityViewer
{
    /// <summary>
    /// One list is reused for every raycast and passed to the visual as it is, so a visual should
    /// read it during UpdateAim and not keep it.
    /// </summary>
    private readonly List<Vector3> _aimHits = [];
    private Runner? _game;

    public ActorViewer? ActorViewer { get; private set; }

    public List<AimVisual> Aims { get; } = [];

    public AimVisual? CurrentAim { get; private set; }

    public bool IsAiming { get; private set; }

    public float AimMagnitude { get; private set; }

    public Quaternion AimRotation { get; private set; } = Quaternion.Identity;

    public bool ChangeAimRotation { get; private set; }

    public IReadOnlyList<Vector3> AimHits => _aimHits;

    public EngineLog Log { get; set; } = EngineLog.Default;

    /// <summary>A spread wins over a throw; anything else is a straight beam.</summary>
    public static AimTypeKey GetAimTypeKey(WeaponData? weapon) => weapon switch
    {
        { SpreadAngle.RawValue: > 0 } => AimTypeKey.Spread,
        { IgnoreTravelCollision: true } => AimTypeKey.Parable,
        _ => AimTypeKey.Linear,
    };

    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        ActorViewer = target as ActorViewer;
        _game = ActorViewer?.EntityView.Game;
        // A target that is not an ActorViewer, or has no game, gets no subscriptions, and this
        // viewer then stays idle.
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.Subscribe<EventOnAim>(OnAimUpdate, this);
        events.Subscribe<EventOnWeaponAim>(OnWeaponAimBegin, this);
        events.Subscribe<EventOnWeaponEquipped>(OnWeaponEquipped, this);
        events.Subscribe<EventOnChargeChange>(OnChargeWeaponBegin, this);
        events.Subscribe<EventOnDie>(OnActorDeath, this);
        events.Subscribe<EventOnStartRaycastAim>(OnStartRaycastAim, this);
        events.Subscribe<EventOnUpdateHitsRaycastAim>(OnUpdateHitsRaycastAim, this);
        events.Subscribe<EventOnFinishRaycastAim>(OnFinishRaycastAim, this);
    }

    public void ChangeAimType(AimTypeKey key)
    {
        if (CurrentAim is not null && CurrentAim.Key == key)
            return;
        var found = Aims.Find(a => a.Key == key);
        if (found is null)
        {
            Log.Warning("No aim type found with " + key);
            return;
        }
        CurrentAim = found;
    }

    protected override void LateUpdate()
    {
        if (!IsAiming || !IsLocal)
            return;
        // A world rotation holds the aim direction whichever way the parent faces; an identity
        // local rotation follows the parent instead.
        if (ChangeAimRotation)
            Transform.Rotation = AimRotation;
        else
            Transform.LocalRotation = Quaternion.Identity;
    }

    private bool IsLocal => ActorViewer is { } viewer && _game is { } game && viewer.PlayerRef.IsValid && game.Session.Simulation.IsLocalPlayer(viewer.PlayerRef);

    /// <summary>
    /// Events about other actors reach these handlers too, so each one compares the entity before
    /// it touches any state.
    /// </summary>
    private bool Own(EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    private void OnWeaponEquipped(EventOnWeaponEquipped e)
    {
        if (!Own(e.Entity))
            return;
        // The old visual is hidden before CurrentAim is replaced, while it can still be reached
        // here. SetAim comes before ResetAim because the reset returns to the colours and sizes
        // SetAim has just loaded.
        CurrentAim?.EnableAim(false);
        ChangeAimType(GetAimTypeKey(e.weaponData));
        CurrentAim?.SetAim(e.weaponData, e.projectileData);
        CurrentAim?.ResetAim();
    }

    private void OnWeaponAimBegin(EventOnWeaponAim e)
    {
        if (!Own(e.entity) || !IsLocal)
            return;
        IsAiming = e.isAiming;
        CurrentAim?.EnableAim(IsAiming);
    }

    private void OnAimUpdate(EventOnAim e)
    {
        if (!Own(e.Entity) || !IsLocal)
            return;
        AimMagnitude = e.aimMagnitude.AsFloat;
        // The simulation's Y becomes world Z, which reverses the sense of a turn about the up
        // axis: an angle of +π/2 is passed as -π/2 and takes world X onto Z.
        AimRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -e.AimRotation.AsFloat);
        ChangeAimRotation = e.ChangeAimRotation;
    }

    private void OnStartRaycastAim(EventOnStartRaycastAim e)
    {
        if (Own(e.entity) && IsLocal)
            _aimHits.Clear();
    }

    private void OnUpdateHitsRaycastAim(EventOnUpdateHitsRaycastAim e)
    {
        // The order of arrival matters: the beam measures to the first hit and the fan joins
        // neighbouring ones.
        if (Own(e.entity) && IsLocal)
            _aimHits.Add(new Vector3(e.position.X.AsFloat, 0f, e.position.Y.AsFloat));
    }

    private void OnFinishRaycastAim(EventOnFinishRaycastAim e)
    {
        if (Own(e.entity) && IsLocal)
            CurrentAim?.UpdateAim(_aimHits, AimMagnitude);
    }

    private void OnChargeWeaponBegin(EventOnChargeChange e)
    {
        // There is no local check: other actors' visuals change state as well, but only
        // OnWeaponAimBegin enables a visual, and it does check.
        if (!Own(e.actorEntity) || CurrentAim is null)
            return;
        if (e.IsCharging)
            CurrentAim.ChargeAim();
        else
            CurrentAim.ResetAim();
    }

    private void OnActorDeath(EventOnDie e)
    {
        if (Own(e.Victim))
            CurrentAim?.EnableAim(false);
    }
}
