/*
 * Turns an actor's stick input into a velocity and moves it through the character controller.
 * Update scales the speed by an inertia ramp and by aiming, then calls Move, which is also offered
 * as a signal for other movers. InertiaStep and LastMovementAngle carry the ramp from tick to tick
 * in the actor's Auxiliary. The velocity is left there too, for MultiThreadVisualsApplier to raise
 * as an event on the main thread.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;


namespace Sim;

/// <summary>Moves actors from their input; runs on worker threads.</summary>
public class MovementSystem : SystemThreadedFilter<Frame, ActorFilter>, ISignalMove, ISignalOnComponentAdded<Actor>
{
    public override bool UseCulling => true;

    public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
    {
        var game = FrameUtils.GetFrame(frame);
        ref var auxiliary = ref filter.Actor.Auxiliary;
        // A dashing actor is not walked, and its reported walking velocity is zero.
        if (auxiliary.DashStartFrame != 0)
        {
            Stand(ref auxiliary);
            return;
        }

        var aim = ActorSettings.Aim(game);
        var movement = ActorSettings.Movement(game);
        if (aim == null || movement == null || !ActorInputs.Has(frame, filter.Entity, filter.Actor))
            return;
        ref readonly var input = ref ActorInputs.Of(frame, filter.Entity, filter.Actor.Id.Slot);
        var stick = input.MovementDirection;
        // The limit is compared with the squared length: a value of 0.04 ignores the stick up to a
        // length of 0.2.
        if (stick.SqrMagnitude <= aim.AxisRotationPercentage)
        {
            Stand(ref auxiliary);
            return;
        }

        // X is passed first, so the angle is measured from the Y axis: a stick at (0, 1) gives 0
        // degrees and (1, 0) gives 90.
        var heading = FPMath.Atan2(stick.X, stick.Y) * FP.Rad2Deg;
        var turn = FP.Abs(heading - auxiliary.LastMovementAngle);
        auxiliary.LastMovementAngle = heading;
        // A sharp turn restarts the ramp at one step, and steadier movement adds a step per tick
        // until 1. With a tick of 0.1 and an InertiaTime of 0.5, the steps are 0.2, 0.4 and so on;
        // a minimum speed of 0.5 then gives factors of 0.6 and 0.7. InertiaTime is a divisor and
        // must not be zero.
        var ramp = frame.DeltaTime / movement.InertiaTime;
        var step = turn > movement.InertiaAngle ? ramp : auxiliary.InertiaStep;
        if (turn <= movement.InertiaAngle && step < FP.One)
            step += ramp;
        auxiliary.InertiaStep = step;
        var factor = FP.Lerp(movement.InertiaMinSpeed, FP.One, step);
        var aimFactor = input.AimDirection.SqrMagnitude > aim.AxisAimPercentage ? movement.DecreasedMultiplierOfSpeedWhenAiming : FP.One;
        var speed = filter.Actor.actorStatus.currentStatus.Speed * factor * aimFactor;
        // Normalizing drops the stick's length, so past the dead zone a light push is as fast as a
        // full one.
        var velocity = stick.Normalized * speed;
        Move(game, filter.Entity, ref filter.Transform, velocity, default);
        auxiliary.MultiThreadVisualResults.MovementVisual.Velocity = velocity;
    }

    public void OnAdded(FrameBase frame, EntityRef entity, ref Actor component) => component.Auxiliary.InertiaStep = FP.One;

    /// <summary>
    /// Moves an entity by <paramref name="velocity"/> (units per second) for one tick through the character
    /// controller, and pushes it out of what it penetrates; layer mask 0 means every layer.
    /// </summary>
    public void Move(Frame frame, EntityRef entity, ref Transform2D transform, FPVector2 velocity, LayerMask layerMask)
    {
        var settings = ActorSettings.Controller(frame);
        var mask = layerMask.Bits == 0 ? PhysicsLayers.AllLayers : layerMask.Bits;
        // The controller gets the direction alone; speed and tick length are applied to its answer
        // below.
        var contact = settings.ComputeRawMovement(frame, transform, entity, velocity.Normalized, mask);
        var displacement = FPVector2.Zero;
        if (contact.Type != KCCMovementType.None)
            displacement = contact.Direction * velocity.Magnitude * frame.DeltaTime;
        if (contact.MaxPenetration > settings.AllowedPenetration)
        {
            // Deep penetration is undone in one tick, a shallow one gradually. With 0.1 allowed,
            // 0.25 gets the full correction and 0.15 a part of it.
            displacement += contact.MaxPenetration > settings.AllowedPenetration * 2
                ? contact.Correction
                : contact.Correction * frame.DeltaTime * settings.CorrectionSpeed;
        }

        // Stored before the position changes, so it holds where the actor stood before this move.
        if (frame.Has<Actor>(entity))
            frame.GetRef<Actor>(entity).Auxiliary.LastActorPosition = transform.Position;
        transform.Position += displacement;
    }

    private static void Stand(ref AuxiliaryVariables auxiliary)
    {
        // A full step lets an actor set off again at full speed, unless its new heading differs
        // from the last one by more than InertiaAngle.
        auxiliary.InertiaStep = FP.One;
        auxiliary.MultiThreadVisualResults.MovementVisual.Velocity = FPVector2.Zero;
    }
}
