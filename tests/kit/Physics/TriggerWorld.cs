using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Physics;

/// <summary>
/// A toy simulation around the kit's physics system: slot 0 walks a body along X through a static
/// grass box (x 4..6) and over an entity trigger at x 8; recorders after it take the trigger signals.
/// </summary>
public static unsafe class TriggerWorld
{
    public const int GrassLayer = 3;

    public static FrameContext CreateContext() =>
        ToyWorld.CreateContext(
            register: PhysicsComponents.Register,
            map: new PhysicsMap2D([PhysicsScene.Box(5, 0, 1, 1, layer: GrassLayer, isTrigger: true), PhysicsScene.Box(0, 10, 1, 1)]));

    public static Simulation CreateSimulation(IEnumerable<SystemBase> recorders, int[]? localSlots = null, int workers = 1) =>
        ToyWorld.CreateSimulation(
            [new CullingSystem2D<ToyFrame>(), new PhysicsSystem2D<ToyFrame>(), new WalkSystem(), .. recorders],
            localSlots: localSlots ?? [0, 1],
            workers: workers,
            context: CreateContext());

    /// <summary>Slot 0 steps one unit along X, except on every third tick; slot 1 stands.</summary>
    public static void WalkInput(int slot, int tick, void* input) =>
        *(ToyInput*)input = new ToyInput { Move = new FPVector2(slot == 0 && tick % 3 != 0 ? 1 : 0, 0) };

    /// <summary>Places the trigger (entity 0) and the walker (entity 1), and moves walkers by their player's input.</summary>
    public sealed class WalkSystem : SystemMainThreadFilter<ToyFrame, WalkerFilter>
    {
        public override bool UseCulling => true;

        public override void OnInit(ToyFrame frame)
        {
            frame.AddEntity(PhysicsScene.V(8, 0), Shape2D.CreateCircle(FP.Half), isTrigger: true);
            var walker = frame.AddEntity(PhysicsScene.V(0, 0), Shape2D.CreateCircle(FP.Half), body: BodyType2D.Dynamic);
            frame.Add(walker, new Pilot { Player = 1 });
        }

        public override void Update(ToyFrame frame, ref WalkerFilter filter) =>
            filter.Transform->Position += frame.GetPlayerInput(filter.Pilot->Player - 1)->Move;
    }

    public struct WalkerFilter : IFilterRecord<WalkerFilter>
    {
        public EntityRef Entity;
        public Transform2D* Transform;
        public Pilot* Pilot;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Transform2D>());
            all.Add(registry.IdOf<Pilot>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Transform = frame.GetPointer<Transform2D>(entity);
            Pilot = frame.GetPointer<Pilot>(entity);
        }
    }

    /// <summary>
    /// Logs the trigger signals of verified ticks as "t6 a:enter S0 E1" and counts every signal into
    /// the other entity's score, so the checksum depends on them. Optionally enables another
    /// system on its first enter.
    /// </summary>
    public sealed class Recorder(string name, List<string> log, bool startEnabled = true) : SystemSignalsOnly<ToyFrame>,
        ISignalOnTriggerEnter2D, ISignalOnTriggerStay2D, ISignalOnTriggerExit2D
    {
        public override bool StartEnabled => startEnabled;

        public SystemBase? EnablesOnEnter { get; init; }

        public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
        {
            Record(frame, "enter", info, 1);
            if (EnablesOnEnter != null)
                frame.SystemEnable(EnablesOnEnter);
        }

        public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info) => Record(frame, "stay", info, 100);

        public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info) => Record(frame, "exit", info, 10000);

        private void Record(FrameBase frame, string signal, TriggerInfo2D info, int score)
        {
            if (frame.TryGetPointer<Pilot>(info.Other, out var pilot))
                pilot->Score += score;
            if (!frame.Verified)
                return;
            var trigger = info.IsStatic ? $"S{info.StaticColliderIndex}" : $"E{info.Entity.Index}";
            log.Add($"t{frame.Number} {name}:{signal} {trigger} E{info.Other.Index}");
        }
    }
}
