/*
 * Drives the dome through its stages. OnMatchStateUpdated resets it to stage 0 on PreCountdown.
 * During play, Update checks each tick whether the stage's time is over and, if so, calls
 * LimitArea, which first sets up a shrink, then moves it on per call and finally enters the next
 * stage through SetStep. Progress is kept on the Dome singleton as frame numbers, not in the
 * system. ApplyDamage runs on the stage's own interval and reads the circle that UpdateDomeSize
 * wrote.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>Shrinks the dome stage by stage and damages the actors outside it.</summary>
public class DomeSystem : SystemMainThread<Frame>, ISignalOnMatchStateUpdated
{
    /// <summary>Progress past this (about 0.99) ends a shrink, so rounding never leaves it a tick short.</summary>
    public static readonly FP ShrinkEndProgress = FP.FromRaw(64881);

    // Reused so that a damage tick allocates nothing; each match has its own systems, so nothing is shared.
    private readonly List<EntityRef> _outside = [];

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Verified || !frame.HasSingleton<Dome>())
            return;
        var entity = frame.GetSingletonEntity<Dome>();
        EnsureBody(frame, entity);
        ref var dome = ref frame.GetSingletonRef<Dome>();
        // SetStep, LimitArea and UpdateDomeSize find the dome's data through this reference;
        // without the mode singleton the dome keeps its own.
        if (frame.TryGetSingleton<BattleRoyaleMatchMode>(out var mode))
            dome.Data = mode.DomeData;
        frame.SetNotCullable(entity);
        frame.Events.OnDomeShrinkEnd(dome.GetCurrentStep(frame).Duration);
        dome.SafeInfo.SafePosition = frame.Get<Transform2D>(entity).Position;
        dome.SafeInfo.SafeRadius = frame.Get<PhysicsCollider2D>(entity).Shape.Radius;
    }

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<Match>(out var match) || match.State is not (MatchState.Started or MatchState.ExtraTime) || !frame.HasSingleton<Dome>())
            return;
        var entity = frame.GetSingletonEntity<Dome>();
        EnsureBody(frame, entity);
        ref var dome = ref frame.GetSingletonRef<Dome>();
        var step = dome.GetCurrentStep(frame);
        var rate = frame.UpdateRate;
        // A stage begun at frame 100 with a duration of 10 at 30 ticks per second is over from
        // frame 401. The test stays true during the shrink, since StepFrameStart changes only in
        // SetStep, so LimitArea runs every tick until the next stage begins.
        if ((FP)dome.StepFrameStart + step.Duration * rate < frame.Number && !dome.IsLast)
            LimitArea(frame, entity, ref dome);
        // LimitArea may have entered a new stage, so the damage below must use that one.
        step = dome.GetCurrentStep(frame);

        // A stage without an interval has no damage rhythm: it deals no damage.
        var period = step.DamageInterval.RawValue * rate;
        // Both sides are scaled by 65536, the raw value of 1, so fractional intervals need no
        // rounding: 0.5 at 30 ticks gives 32768 * 30 = 983040, which divides when start plus frame
        // is a multiple of 15. A stage begun at frame 100 hits at 110, then 125.
        if (period > 0 && ((long)dome.StepFrameStart + frame.Number) * 65536 % period == 0)
            ApplyDamage(frame, entity, ref dome);
    }

    public void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (match.State != MatchState.PreCountdown || !frame.HasSingleton<Dome>())
            return;
        var domeEntity = frame.GetSingletonEntity<Dome>();
        EnsureBody(frame, domeEntity);
        ref var dome = ref frame.GetSingletonRef<Dome>();
        // The stage clock starts here, so countdown ticks count towards stage 0's duration.
        SetStep(frame, ref dome, 0);
        // Passing the current stage as the next one with full progress gives exactly its radius.
        UpdateDomeSize(frame, domeEntity, ref dome, dome.GetCurrentStep(frame), FP.One);
        dome.SafeInfo.SafePosition = frame.Get<Transform2D>(domeEntity).Position;
        dome.SafeInfo.SafeRadius = frame.Get<PhysicsCollider2D>(domeEntity).Shape.Radius;
    }

    /// <summary>Starts the shrink towards the next stage, or moves the running one on.</summary>
    public static void LimitArea(Frame frame, EntityRef entity, ref Dome dome)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<DomeData>(dome.Data.Id);
        if (data == null)
            return;
        var current = dome.GetCurrentStep(frame);
        var next = dome.NextStep(data);
        ref var transform = ref frame.GetRef<Transform2D>(entity);
        if (!dome.IsTransitioning)
        {
            // A stage without positions to draw from keeps the centre.
            var offset = next.PossiblePositions.Count > 0 ? next.PossiblePositions[frame.Random.Next(0, next.PossiblePositions.Count)] : default;
            // The first call only records both ends and announces them; the dome starts to move on
            // a later call.
            dome.PrevTransitionPos = transform.Position;
            dome.TransitionPos = transform.Position + offset;
            dome.IsTransitioning = true;
            dome.TransitionFrameStart = frame.Number;
            dome.SafeInfo.SafePosition = dome.TransitionPos;
            dome.SafeInfo.SafeRadius = next.Radius * data.ColliderRadiusToScaleRadiusRatio;
            frame.Signals.ChangeBotSafeArea(dome.SafeInfo.SafePosition, dome.SafeInfo.SafeRadius);
            frame.Events.OnDomeShrinkBegin(current.TimeToShrink, dome.TransitionPos, next.Radius);
            return;
        }

        var elapsed = (FP)(frame.Number - dome.TransitionFrameStart) / frame.UpdateRate;
        // A shrink time of zero finishes at once instead of dividing by zero. At 10 seconds and 30
        // ticks per second, progress first passes the limit at tick 298 of 300.
        var progress = current.TimeToShrink > FP.Zero ? elapsed / current.TimeToShrink : FP.One;
        if (progress > ShrinkEndProgress)
        {
            frame.Events.OnDomeShrinkEnd(next.Duration);
            // The next stage was read before this change, so below it still means the stage being
            // entered; asking again would give the one after.
            SetStep(frame, ref dome, dome.StepIndex + 1);
            dome.PrevTransitionPos = dome.TransitionPos;
            dome.IsTransitioning = false;
            progress = FP.One;
        }

        transform.Position = FPVector2.Lerp(dome.PrevTransitionPos, dome.TransitionPos, progress);
        UpdateDomeSize(frame, entity, ref dome, next, progress);
    }

    /// <summary>Damages every actor farther from the centre than the dome's radius; verified frames only.</summary>
    public void ApplyDamage(Frame frame, EntityRef entity, ref Dome dome)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Verified)
            return;
        var centre = frame.Get<Transform2D>(entity).Position;
        var radius = frame.Get<PhysicsCollider2D>(entity).Shape.Radius;
        var damage = (FP)dome.GetCurrentStep(frame).Damage;
        var outside = _outside;
        outside.Clear();
        var walk = new FilterWalk<ActorInDome>(frame);
        while (walk.Next(out var actor))
        {
            if (FPVector2.Distance(actor.Transform.Position, centre) > radius)
                outside.Add(actor.Entity);
        }

        // Signals go out after the walk, so handlers that change or remove actors cannot disturb
        // the iteration.
        foreach (var actor in outside)
        {
            frame.Signals.ApplyDamage(new DamageInfo
            {
                SceneObjectId = -1,
                Receiver = actor,
                Sender = entity,
                Damage = damage,
            });
        }

        outside.Clear();
    }

    /// <summary>Enters a stage.</summary>
    public static void SetStep(Frame frame, ref Dome dome, int step)
    {
        ArgumentNullException.ThrowIfNull(frame);
        dome.StepIndex = step;
        dome.StepFrameStart = frame.Number;
        // With four stages, index 3 is the last; Update then stops calling LimitArea, so no stage
        // past the end is asked for. A missing asset compares with -1 and leaves this false.
        dome.IsLast = step == (frame.FindAsset<DomeData>(dome.Data.Id)?.Steps.Count ?? 0) - 1;
    }

    /// <summary>Sizes the collider between the current and the next stage at the shrink's progress.</summary>
    public static void UpdateDomeSize(Frame frame, EntityRef entity, ref Dome dome, DomeStep next, FP step)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(next);
        var ratio = frame.FindAsset<DomeData>(dome.Data.Id)?.ColliderRadiusToScaleRadiusRatio ?? FP.One;
        var radius = FP.Lerp(dome.GetCurrentStep(frame).Radius, next.Radius, step);
        // Radius 20 with ratio 0.5 gives a collider of 10, while the event carries the unscaled
        // diameter 40.
        frame.GetRef<PhysicsCollider2D>(entity).Shape.Radius = radius * ratio;
        frame.Events.UpdateDomeScale(2 * radius);
    }

    // The dome's centre and circle; a prototype without them gets a trigger circle, so nothing bumps into it.
    private static void EnsureBody(Frame frame, EntityRef entity)
    {
        // Has to run before the body is used, since LimitArea, ApplyDamage and UpdateDomeSize read
        // these components without a check.
        if (!frame.Has<Transform2D>(entity))
            frame.Add(entity, new Transform2D());
        if (!frame.Has<PhysicsCollider2D>(entity))
            frame.Add(entity, PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Zero), isTrigger: true));
    }
}
