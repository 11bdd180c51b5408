/*
 * Moves an actor along its up vector when dash is pressed, then holds it and makes it wait before
 * the next dash. Update runs per actor and gets the phase from DashPhases, which reads two ticks
 * kept in the actor's Auxiliary. StartDash writes both; Translate moves the actor and, when the
 * motion ends, negates the start tick. The Committed case then zeroes the start tick, and the end
 * tick is zeroed once the interval has passed.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Lunges actors straight ahead through the move step, holds them for the dash's duration and then
/// enforces a cooldown; runs on worker threads.
/// </summary>
public class DashSystem : SystemThreadedFilter<Frame, ActorFilter>, ISignalOnRespawn
{
    public override bool UseCulling => true;

    public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
    {
        var game = FrameUtils.GetFrame(frame);
        var data = ActorSettings.Dash(game);
        if (data == null || !ActorInputs.Has(frame, filter.Entity, filter.Actor))
            return;
        ref readonly var input = ref ActorInputs.Of(frame, filter.Entity, filter.Actor.Id.Slot);
        ref var auxiliary = ref filter.Actor.Auxiliary;
        var tick = frame.Number;
        // Clearing comes before the press test, so a press on the very tick the interval runs out
        // can already start a dash.
        if (DashPhases.IntervalPassed(auxiliary, data, tick, frame.UpdateRate))
            auxiliary.DashEndFrame = 0;

        var started = false;
        if (input.Dash.WasPressed && !ActorExtensions.IsDemanding(filter.Actor) && !filter.Actor.IsHero && DashPhases.Of(auxiliary) == DashPhase.Idle)
            started = StartDash(frame, data, ref filter);

        switch (DashPhases.Of(auxiliary))
        {
            case DashPhase.Moving:
                Translate(game, ref filter, data);
                break;
            case DashPhase.Committed:
                if (!DashPhases.CommitmentOver(auxiliary, data, tick, frame.DeltaTime))
                    return;
                auxiliary.DashStartFrame = 0;
                // The end tick moves from the end of the motion to now, so the cooldown counts
                // from the end of the hold.
                auxiliary.DashEndFrame = tick;
                break;
        }

        // Set only on the tick a dash starts, and cleared by the next tick that gets this far.
        auxiliary.MultiThreadVisualResults.DashVisual.IsDashing = started;
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(entity))
            return;
        ref var auxiliary = ref frame.GetRef<Actor>(entity).Auxiliary;
        auxiliary.DashEndFrame = 0;
        auxiliary.DashStartFrame = 0;
    }

    // A dash lasts at least one tick, and an actor without speed does not dash: the motion divides by
    // its tick count, and the count by the per-tick step.
    private static bool StartDash(FrameThreadSafe frame, DashData data, ref ActorFilter filter)
    {
        var step = filter.Actor.actorStatus.currentStatus.Speed * data.DashMultiplierSpeed * frame.DeltaTime;
        if (step.RawValue <= 0)
            return false;
        ref var auxiliary = ref filter.Actor.Auxiliary;
        auxiliary.DashStartFrame = frame.Number;
        // With speed 8, multiplier 2 and a tick of 1/32 second the step is 0.5; a maximum distance
        // of 3.2 then gives 6.4, floored to 6 ticks and 3 units of travel.
        auxiliary.DashEndFrame = frame.Number + Math.Max(1, FP.FloorToInt(data.DashMaxDistance / step));
        return true;
    }

    private static void Translate(Frame frame, ref ActorFilter filter, DashData data)
    {
        ref var auxiliary = ref filter.Actor.Auxiliary;
        ref var transform = ref filter.Transform;
        var up = transform.Up;
        var frames = DashPhases.MotionEndTick(auxiliary) - DashPhases.StartTick(auxiliary);
        // Speed is read afresh each tick, so a change during the dash alters the distance but not
        // the tick count fixed at its start.
        var distance = filter.Actor.actorStatus.currentStatus.Speed * data.DashMultiplierSpeed * frames / frame.UpdateRate;
        var step = distance / frames;
        var stepVector = up * step;
        var velocity = new FPVector2(stepVector.X / frame.DeltaTime, stepVector.Y / frame.DeltaTime);
        var elapsed = frame.Number - DashPhases.StartTick(auxiliary);
        // Takes back the steps counted so far and adds the whole distance. On the motion's end
        // tick elapsed equals frames, so the two cancel and end is the current position but for
        // rounding.
        var end = transform.Position - stepVector * elapsed + up * distance;
        if (frame.Number < DashPhases.MotionEndTick(auxiliary))
        {
            frame.Signals.Move(filter.Entity, ref transform, velocity, default);
            return;
        }

        frame.Signals.Move(filter.Entity, ref transform, (end - transform.Position) / frame.DeltaTime, default);
        transform.Position = end;
        // Committed from here: the start tick is kept, negated.
        auxiliary.DashStartFrame = -auxiliary.DashStartFrame;
    }
}
