using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>Runs each slot's command: spawns only from the master, pushes only the sender's own bodies.</summary>
public sealed unsafe class ToyCommandSystem : SystemMainThread<ToyFrame>
{
    public override void Update(ToyFrame frame)
    {
        for (var slot = 0; slot < frame.PlayerCount; slot++)
        {
            switch (frame.GetPlayerCommand(slot))
            {
                case SpawnCommand spawn when spawn.SenderWasMaster:
                    for (var i = 0; i < Math.Clamp(spawn.Count, 0, 16); i++)
                    {
                        var entity = frame.Create();
                        frame.Add(entity, new Body { Position = new FPVector2(i, slot) });
                        frame.Add(entity, new Pilot { Player = (i % frame.PlayerCount) + 1 });
                    }

                    break;
                case PushCommand push:
                    if (frame.TryGetPointer<Pilot>(push.Target, out var pilot) && pilot->Player == push.Sender.RawValue)
                        frame.GetPointer<Body>(push.Target)->Velocity += push.Force;
                    break;
            }
        }
    }
}

/// <summary>Steers piloted bodies from their player's input; fire scores (a synced event).</summary>
public sealed unsafe class ToyPilotSystem : SystemMainThreadFilter<ToyFrame, PilotFilter>
{
    public override bool UseCulling => true;

    public override void Update(ToyFrame frame, ref PilotFilter filter)
    {
        var slot = filter.Pilot->Player - 1;
        if ((uint)slot >= (uint)frame.PlayerCount)
            return;
        var input = frame.GetPlayerInput(slot);
        filter.Body->Velocity += input->Move / 4;
        if (!input->Fire.WasPressed)
            return;
        filter.Pilot->Score++;
        if (!frame.Verified)
            return;
        var scored = frame.AcquireEvent<EventScored>(EventScored.TypeId);
        scored.Entity = filter.Entity;
        scored.Score = filter.Pilot->Score;
        frame.AddEvent(scored);
    }
}

/// <summary>Moves every body on worker threads by a little trigonometry of its own state.</summary>
public sealed unsafe class ToyDriftSystem : SystemThreadedFilter<ToyFrame, BodyFilter>
{
    public override void Update(FrameThreadSafe frame, ref BodyFilter filter)
    {
        var body = filter.Body;
        for (var i = 0; i < 8; i++)
        {
            var angle = FP.FromRaw(body->Position.X.RawValue + (body->Steps * 1143) + (i * 977));
            body->Velocity = (body->Velocity * FP.FromRaw(62259)) + new FPVector2(FPMath.Cos(angle), FPMath.Sin(angle)) / 64;
        }

        body->Steps++;
        frame.RaiseSignal<ISignalToyMove, ToyMoveCall>(new ToyMoveCall(filter.Entity, body->Velocity));
    }
}

/// <summary>Raised from worker threads by the drift system, handled there, like the game's movement signal.</summary>
public interface ISignalToyMove : ISignal
{
    void Move(ToyFrame frame, EntityRef entity, FPVector2 velocity);
}

public readonly struct ToyMoveCall(EntityRef entity, FPVector2 velocity) : ISignalCall<ISignalToyMove>
{
    public void Invoke(ISignalToyMove system, FrameBase frame) => system.Move((ToyFrame)frame, entity, velocity);
}

/// <summary>Moves the one body it is told about: writes only that entity's component.</summary>
public sealed unsafe class ToyMoveSystem : SystemSignalsOnly<ToyFrame>, ISignalToyMove
{
    public void Move(ToyFrame frame, EntityRef entity, FPVector2 velocity) =>
        frame.GetPointer<Body>(entity)->Position += velocity * frame.DeltaTime;
}

/// <summary>Raises a non-synced event for each body every few ticks.</summary>
public sealed class ToyReportSystem : SystemMainThreadFilter<ToyFrame, BodyFilter>
{
    public override unsafe void Update(ToyFrame frame, ref BodyFilter filter)
    {
        if (filter.Body->Steps % 5 != 0)
            return;
        var moved = frame.AcquireEvent<EventBodyMoved>(EventBodyMoved.TypeId);
        moved.Entity = filter.Entity;
        moved.Steps = filter.Body->Steps;
        frame.AddEvent(moved);
    }
}

/// <summary>Draws from the frame's random numbers: now and then destroys a body.</summary>
public sealed unsafe class ToyChaosSystem : SystemMainThread<ToyFrame>
{
    public override void Update(ToyFrame frame)
    {
        var rng = &frame.Global->Rng;
        if (rng->Next(0, 10) != 0)
            return;
        var walk = new Kit.Frames.Filter<Body>(frame);
        var pick = rng->Next(0, 8);
        while (walk.Next(out var entity, out _))
        {
            if (pick-- == 0)
            {
                frame.Destroy(entity);
                return;
            }
        }
    }
}

public static class ToyGame
{
    /// <summary>The toy game's system list in run order.</summary>
    public static SystemBase[] CreateSystems() =>
        [new ToyCommandSystem(), new ToyPilotSystem(), new ToyDriftSystem(), new ToyMoveSystem(), new ToyReportSystem(), new ToyChaosSystem()];

    /// <summary>A scripted input of one slot for one tick.</summary>
    public static ToyInput InputFor(int slot, int tick) => new()
    {
        Fire = Button.FromHeld((tick + slot) % 7 < 2),
        Move = new FPVector2(FP.FromRaw(((tick * 37) + (slot * 101)) % 131072 - 65536), FP.FromRaw((tick * 53) % 65536)),
    };
}
