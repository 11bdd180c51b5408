/*
 * Builds the contexts, simulations and first frames that the kit's tests run on. CreateContext
 * registers the toy components and globals, CreateSimulation wraps a context with systems,
 * registries and input handling, and Start creates and starts a frame. During a run, ApplyInput
 * carries each slot's polled input into the frame's globals. CreateStoreContext is a separate path
 * with its own components, globals and removal callbacks.
 */
using System.Runtime.InteropServices;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>
/// The kit tests' one fixture world: toy simulations (two components, the toy globals and input, and
/// the given systems) and the store scenes' context, all on <see cref="ToyFrame"/>.
/// </summary>
public static unsafe class ToyWorld
{
    public static FrameContext CreateContext(int entityCapacity = 1024, Action<ComponentRegistry>? register = null, PhysicsMap2D? map = null)
    {
        var registry = new ComponentRegistry();
        registry.Register<Body>(Body.Serialize, Body.Hash);
        registry.Register<Pilot>(Pilot.Serialize, Pilot.Hash);
        // Extra components are registered after Body and Pilot, so those two keep the same place
        // in the registration order whatever a test adds.
        register?.Invoke(registry);
        // The descriptor needs to know where the enabled-systems bits lie inside the globals. The
        // offset is looked up by field, so it follows when fields of ToyGlobals are reordered.
        var globals = GlobalsDescriptor.For<ToyGlobals>(ToyGlobals.Serialize, ToyGlobals.Hash) with
        {
            SystemsOffset = (int)Marshal.OffsetOf<ToyGlobals>(nameof(ToyGlobals.Systems)),
        };
        return new FrameContext(registry, new FrameConfig { EntityCapacity = entityCapacity, HeapInitialBytes = 1024 }, globals)
        {
            PhysicsMap = map ?? PhysicsMap2D.Empty,
        };
    }

    public static InputDescriptor Input { get; } = InputDescriptor.For<ToyInput>(ToyInput.Serialize, ApplyInput);

    public static Simulation CreateSimulation(
        IEnumerable<SystemBase> systems,
        int playerCount = 2,
        int[]? localSlots = null,
        int workers = 1,
        CommandRegistry? commands = null,
        EventRegistry? events = null,
        FrameContext? context = null)
    {
        // A context passed in must carry ToyGlobals, because ApplyInput writes to the input slots
        // there. The lambda's own context parameter hides the method's, and it passes no log, so
        // each frame starts with a separate Log list.
        return new Simulation(new SimulationSetup
        {
            Context = context ?? CreateContext(),
            CreateFrame = context => new ToyFrame(context),
            Systems = [.. systems],
            Commands = commands ?? ToyCommands.CreateRegistry(),
            Input = Input,
            Events = events ?? ToyEvents.CreateRegistry(),
            PlayerCount = playerCount,
            LocalSlots = localSlots ?? [0],
            WorkerCount = workers,
            // The toy scenes are small; share every run out so the tests of many workers run threads.
            MinSlicesPerThread = 1,
            RuntimeConfig = [7, 7, 7],
        });
    }

    /// <summary>A started simulation's first frame.</summary>
    public static ToyFrame Start(Simulation simulation)
    {
        // The caller owns the returned frame and disposes it.
        var frame = (ToyFrame)simulation.CreateFrame();
        simulation.Start(frame);
        return frame;
    }

    private static void ApplyInput(FrameBase frame, int slot, void* input)
    {
        // Input for slot 8 and above is dropped here, where GetPlayerInput would throw.
        // SetPlayerInput does not copy the button whole but updates it from its held flag and the
        // frame's tick number.
        if (slot < ToyInputSlots.Count)
            ((ToyFrame)frame).SetPlayerInput(slot, *(ToyInput*)input);
    }

    /// <summary>The store scenes' context: four components (a singleton among them) and the store globals; the golden checksums were taken on it.</summary>
    public static FrameContext CreateStoreContext(int entityCapacity = 256)
    {
        var registry = new ComponentRegistry();
        registry.Register<Position>(Position.Serialize, Position.Hash);
        registry.Register<Health>(Health.Serialize, Health.Hash, OnHealthRemoved);
        registry.Register<Tag>(Tag.Serialize, Tag.Hash, OnTagRemoved);
        registry.Register<MatchState>(MatchState.Serialize, MatchState.Hash, OnMatchRemoved, isSingleton: true);
        var globals = GlobalsDescriptor.For<StoreGlobals>(StoreGlobals.Serialize, StoreGlobals.Hash);
        return new FrameContext(registry, new FrameConfig { EntityCapacity = entityCapacity, HeapInitialBytes = 1024 }, globals);
    }

    /// <summary>
    /// Writes "callback", unlike the "removed" line of ToyFrame.OnComponentRemoved, so a test can
    /// tell the two notifications apart. A frame of another type logs nothing.
    /// </summary>
    private static void OnHealthRemoved(FrameBase frame, EntityRef entity, void* component) =>
        (frame as ToyFrame)?.Log.Add($"callback Health {entity.Index}");

    private static void OnTagRemoved(FrameBase frame, EntityRef entity, void* component) =>
        (frame as ToyFrame)?.Log.Add($"callback Tag {entity.Index}");

    private static void OnMatchRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        // The list lives in the frame's heap, so it is freed with its component; clearing the
        // handle afterwards keeps the component from pointing at freed memory.
        frame.Heap.FreeList<EntityRef>(((MatchState*)component)->Teams);
        ((MatchState*)component)->Teams = default;
    }
}
