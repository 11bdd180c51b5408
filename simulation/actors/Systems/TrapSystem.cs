/*
 * The state runs from Ready through Triggered, Stay, Return and Disabled, and back to Ready.
 * OnTriggerEnter2D makes the first move and deals the damage at that moment; Update makes the
 * others through ExecuteState, at most one per tick. Each timed phase is measured by Elapsed from
 * a frame stamped when the phase began, so a change of state and its stamp belong together.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// A ready trap strikes once when something enters its trigger, hurting everything on its attack layers
/// that overlaps it, then rises, stays up, returns and rests before it is ready again.
/// </summary>
public partial class TrapSystem : SystemMainThreadFilter<Frame, TrapSystem.TrapFilter>, ISignalOnTriggerEnter2D
{
    /// <summary>
    /// Used for culling events; the strike area is the trap's own collider shape.
    /// </summary>
    private const int TrapRadius = 2;

    // The strike's damage may start effects that query the physics again, which reuses the query's hits.
    private Hit2D[] _hits = new Hit2D[16];

    public override void Update(Frame frame, ref TrapFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<TrapData>(filter.Trap.Data.Id);
        // Without its asset a trap stays in its current state, since the durations come from
        // there.
        if (data == null)
            return;
        ExecuteState(frame, ref filter, data);
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var game = (Frame)frame;
        var trapEntity = info.Entity;
        // A trap in any other state ignores the entry, and that entry is not remembered for when
        // it is ready again.
        if (!game.TryGet<Trap>(trapEntity, out var trap) || trap.CurrentState != TrapState.Ready)
            return;
        var data = game.FindAsset<TrapData>(trap.Data.Id);
        if (data == null || !game.TryGet<Transform2D>(trapEntity, out var transform) || !game.TryGet<PhysicsCollider2D>(trapEntity, out var collider))
            return;
        var position = transform.Position;
        // What entered only sets the trap off; it is hurt if this query finds it on the attack
        // layers. The angle passed is zero, so the transform's rotation plays no part.
        var query = game.Physics.OverlapShape(position, FP.Zero, collider.Shape, data.AttackLayers.Bits, QueryOptions2D.HitAll | QueryOptions2D.NoVerticalLimit);
        var count = query.Count;
        // Grows to at least double: 20 hits on 16 places give 32, while 40 hits give 40.
        if (_hits.Length < count)
            Array.Resize(ref _hits, Math.Max(count, _hits.Length * 2));
        query.AsSpan().CopyTo(_hits);
        // Bounded by count, not by the array's length, as later places may hold hits from an
        // earlier strike.
        for (var i = 0; i < count; i++)
            game.Signals.ApplyDamage(Strike(trapEntity, _hits[i].Entity, data.Damage));
        if (game.ShowsCulledEvent(position, TrapRadius, default))
            game.Events.OnTrapTriggered(trapEntity);
        // Taken after the damage loop, so the reference is not held while signal handlers run.
        ref var stored = ref game.GetRef<Trap>(trapEntity);
        stored.TriggeredInitFrame = game.Number;
        ChangeState(TrapState.Triggered, ref stored);
    }

    /// <summary>Sets the trap's state when it differs.</summary>
    public static void ChangeState(TrapState newState, ref Trap trap)
    {
        if (trap.CurrentState != newState)
            trap.CurrentState = newState;
    }

    private static void ExecuteState(Frame frame, ref TrapFilter filter, TrapData data)
    {
        ref var trap = ref filter.Trap;
        // Ready has no case because it waits for a trigger, not for time.
        switch (trap.CurrentState)
        {
            case TrapState.Triggered:
                TriggeredDelay(frame, ref trap, data);
                break;
            case TrapState.Stay:
                StayDelay(frame, ref filter, data);
                break;
            case TrapState.Return:
                DeactivateDelay(frame, ref trap, data);
                break;
            case TrapState.Disabled:
                ReactivateDelay(frame, ref trap, data);
                break;
        }
    }

    private static void TriggeredDelay(Frame frame, ref Trap trap, TrapData data)
    {
        // At 60 ticks a second and a TimeToRaise of 0.5, a trap triggered on frame 100 moves on at
        // frame 130.
        if (Elapsed(frame, trap.TriggeredInitFrame) < data.TimeToRaise)
            return;
        trap.StayInitFrame = frame.Number;
        ChangeState(TrapState.Stay, ref trap);
    }

    private static void StayDelay(Frame frame, ref TrapFilter filter, TrapData data)
    {
        ref var trap = ref filter.Trap;
        if (Elapsed(frame, trap.StayInitFrame) < data.TimeWaiting)
            return;
        // The event marks the start of the return, and the state changes even when culling hides
        // it.
        if (frame.ShowsCulledEvent(filter.Transform.Position, TrapRadius, default))
            frame.Events.OnTrapReturn(filter.Entity);
        trap.ReturnInitFrame = frame.Number;
        ChangeState(TrapState.Return, ref trap);
    }

    private static void DeactivateDelay(Frame frame, ref Trap trap, TrapData data)
    {
        // Shares TimeToRaise with the rise, so going down takes as long as coming up.
        if (Elapsed(frame, trap.ReturnInitFrame) < data.TimeToRaise)
            return;
        trap.DisabledInitFrame = frame.Number;
        ChangeState(TrapState.Disabled, ref trap);
    }

    private static void ReactivateDelay(Frame frame, ref Trap trap, TrapData data)
    {
        // Needs no new stamp, because Ready has no time limit.
        if (Elapsed(frame, trap.DisabledInitFrame) >= data.TimeToReactivate)
            ChangeState(TrapState.Ready, ref trap);
    }

    /// <summary>
    /// Converts ticks to seconds, casting before the division to keep the fraction: 15 ticks at 60
    /// a second give 0.25.
    /// </summary>
    private static FP Elapsed(Frame frame, int since) => (FP)(frame.Number - since) / frame.UpdateRate;

    // The trap is the sender and has no actor: its hits ignore teams, credit no assist and count no kill.
    private static DamageInfo Strike(EntityRef trap, EntityRef receiver, int damage) => new()
    {
        DamageSenderType = DamageSenderType.Any,
        DamageType = DamageType.Any,
        SceneObjectId = -1,
        Receiver = receiver,
        Sender = trap,
        Damage = damage,
    };
}
