/*
 * Turns the synthetic world into a runnable simulation with a fixed list of systems, an input
 * layout, a signal and an event. CreateSimulation wires these together but does not call Populate,
 * so the actors have to be added separately. In a tick, the filter systems move actors through
 * pointers that ActorFilter collects, some of them raise damage that SignalsOnly systems apply to
 * shields, and one emits a movement event. The systems share the globals record, where ApplyInput
 * writes the input words that the filter systems read.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;
using static Tolvaran.Bench.Kit.SyntheticWorld;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// The synthetic world run as a match: 53 systems in the game's mix (per-tick, filtered over the
/// 64 actors, signals-only, two threaded filters; 28 enabled), a damage signal fanned out to four
/// systems, and a non-synced movement event per actor per tick.
/// </summary>
internal static unsafe class TickWorld
{
    public const int SystemCount = 53;

    /// <summary>
    /// EventMoved is registered under the same id that the filter system later passes to
    /// AcquireEvent, and CreateFrame must yield TickFrame because DamageCall casts to it.
    /// </summary>
    public static Simulation CreateSimulation()
    {
        var events = new EventRegistry();
        events.Register<EventMoved>(EventMoved.TypeId);
        return new Simulation(new SimulationSetup
        {
            Context = CreateContext(),
            CreateFrame = context => new TickFrame(context),
            Systems = CreateSystems(),
            Input = InputDescriptor.For<InputSlot>((_, _) => { }, ApplyInput),
            Events = events,
            PlayerCount = Actors,
        });
    }

    /// <summary>Positions as in the game: three kit systems, the command system, then 49 game systems, 25 of them disabled.</summary>
    private static SystemBase[] CreateSystems()
    {
        var systems = new List<SystemBase> { new PerTick(true), new PerTick(true), new SignalsOnly(true), new PerTick(true) };
        var disabled = 0;
        for (var position = 4; position < SystemCount; position++)
        {
            // Positions 4 to 18 are 15 systems and the listed ones 10 more, which makes 25
            // disabled and leaves 28 of 53 enabled.
            var enabled = !(position is >= 4 and <= 18 || position is 22 or 29 or 30 or 31 or 35 or 37 or 47 or 49 or 50 or 51);
            disabled += enabled ? 0 : 1;
            // The guard for 20 and 21 has to come first, since their remainders 0 and 1 would
            // otherwise select ActorFilterSystem. Among enabled positions, 24, 32, 40 and 48 raise
            // damage, and only 52 raises the event.
            systems.Add((position % 4) switch
            {
                _ when position is 20 or 21 => new Threaded(),
                0 or 1 => new ActorFilterSystem(enabled, raisesDamage: position % 8 == 0, raisesEvent: position == 52),
                2 => new SignalsOnly(enabled),
                _ => new PerTick(enabled),
            });
        }

        return [.. systems];
    }

    /// <summary>
    /// Input is an int pointer, so slot 2 starts at int 60 and receives 30 ints, or 120 bytes. The
    /// slot must lie in 0 to 63 to stay inside the array.
    /// </summary>
    private static void ApplyInput(FrameBase frame, int slot, void* input) =>
        Buffer.MemoryCopy(input, ((Globals*)frame.Globals)->Input + (slot * 30), sizeof(InputSlot), sizeof(InputSlot));

    public struct InputSlot
    {
        public fixed int Words[30];
    }

    public struct ActorFilter : IFilterRecord<ActorFilter>
    {
        public EntityRef Entity;
        public Transform* Transform;
        public ActorRecord* Actor;
        public Health* Health;

        /// <summary>
        /// These three types must match the pointers that Fill fetches. Small entities have a
        /// transform but neither an actor record nor health.
        /// </summary>
        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Transform>());
            all.Add(registry.IdOf<ActorRecord>());
            all.Add(registry.IdOf<Health>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Transform = (Transform*)frame.GetPointerById(frame.TypeId<Transform>(), entity);
            Actor = (ActorRecord*)frame.GetPointerById(frame.TypeId<ActorRecord>(), entity);
            Health = (Health*)frame.GetPointerById(frame.TypeId<Health>(), entity);
        }
    }

    public interface ISignalDamage : ISignal
    {
        void Damage(TickFrame frame, EntityRef target, FP amount);
    }

    public readonly struct DamageCall(EntityRef target, FP amount) : ISignalCall<ISignalDamage>
    {
        public void Invoke(ISignalDamage system, FrameBase frame) => system.Damage((TickFrame)frame, target, amount);
    }

    public sealed class EventMoved() : EventBase(TypeId, EventFlags.Server | EventFlags.Client)
    {
        public const int TypeId = 0;

        public EntityRef Entity;
        public FPVector2 Position;

        /// <summary>
        /// Built from the entity and position alone. Index 2 with version 1 gives (1147 + 118418 +
        /// 1) * 31 = 3706546, to which the position hash is added.
        /// </summary>
        public override int GetHashCode() => ((37 * 31) + (Entity.Index * 59209) + Entity.Version) * 31 + Position.GetHashCode();
    }

    public sealed class TickFrame(FrameContext context) : FrameBase(context);

    private sealed class PerTick(bool enabled) : SystemMainThread<TickFrame>
    {
        public override bool StartEnabled => enabled;

        public override void Update(TickFrame frame)
        {
            var globals = (Globals*)frame.Globals;
            // Each enabled instance chains onto the last value, so the result depends on how many
            // ran and in which frames: from 1 in frame 10, the first gives 41 and the second 1281.
            globals->Hello = (globals->Hello * 31) + frame.Number;
        }
    }

    private sealed class SignalsOnly(bool enabled) : SystemSignalsOnly<TickFrame>, ISignalDamage
    {
        public override bool StartEnabled => enabled;

        public void Damage(TickFrame frame, EntityRef target, FP amount)
        {
            // A target without health is ignored. Damage of one takes an eighth off the shield and
            // stops at zero, so the initial 20 lasts 160 calls; Current is not touched.
            if (frame.TryGetPointer<Health>(target, out var health))
                health->Shield = FP.Max(FP.Zero, health->Shield - (amount / 8));
        }
    }

    private sealed class ActorFilterSystem(bool enabled, bool raisesDamage, bool raisesEvent) : SystemMainThreadFilter<TickFrame, ActorFilter>
    {
        public override bool StartEnabled => enabled;

        public override void Update(TickFrame frame, ref ActorFilter filter)
        {
            var transform = filter.Transform;
            // The actor id doubles as its input slot, and the remainder keeps the index within 64
            // slots of 30 ints.
            var input = ((Globals*)frame.Globals)->Input + ((filter.Actor->Id % Actors) * 30);
            // The mask limits each raw component to 0 to 65535, so input never moves an actor in a
            // negative direction.
            var direction = new FPVector2(FP.FromRaw(input[0] & 0xFFFF), FP.FromRaw(input[1] & 0xFFFF));
            transform->Position += direction * frame.DeltaTime;
            transform->Rotation = FPMath.WrapRadians(transform->Rotation + FP.FromRaw(1143));
            if (raisesDamage)
                SignalFanOut.Raise<ISignalDamage, DamageCall>(frame, new DamageCall(filter.Entity, FP.One));
            if (!raisesEvent)
                return;
            // Acquired after the move, so the event carries the updated position. Both fields are
            // set before the event is queued.
            var moved = frame.AcquireEvent<EventMoved>(EventMoved.TypeId);
            moved.Entity = filter.Entity;
            moved.Position = transform->Position;
            frame.AddEvent(moved);
        }
    }

    private sealed class Threaded : SystemThreadedFilter<TickFrame, ActorFilter>
    {
        public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
        {
            var health = filter.Health;
            // Writes only through the pointers of the entity it was given, and raises no signals
            // or events. Health starts at 100 and is capped there, so this assignment keeps it at
            // 100.
            health->Current = FP.Min(health->Current + FP.FromRaw(7), 100);
            filter.Transform->Position += new FPVector2(FPMath.Cos(filter.Transform->Rotation), FPMath.Sin(filter.Transform->Rotation)) / 256;
        }
    }
}
