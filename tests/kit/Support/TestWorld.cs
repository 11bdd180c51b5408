/*
 * Registers the test components with their serialize, hash and removal callbacks, then combines
 * the registry, a small frame configuration and the globals descriptor into a FrameContext. Each
 * call builds a fresh registry, so tests do not share registrations.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>Builds the registry and context the store tests share.</summary>
public static unsafe class TestWorld
{
    public static FrameContext CreateContext(int entityCapacity = 256)
    {
        var registry = new ComponentRegistry();
        registry.Register<Position>(Position.Serialize, Position.Hash);
        registry.Register<Health>(Health.Serialize, Health.Hash, OnHealthRemoved);
        registry.Register<Tag>(Tag.Serialize, Tag.Hash, OnTagRemoved);
        registry.Register<MatchState>(MatchState.Serialize, MatchState.Hash, OnMatchRemoved, isSingleton: true);
        var globals = GlobalsDescriptor.For<TestGlobals>(TestGlobals.Serialize, TestGlobals.Hash);
        return new FrameContext(registry, new FrameConfig { EntityCapacity = entityCapacity, HeapInitialBytes = 1024 }, globals);
    }

    /// <summary>
    /// The callback accepts any FrameBase; a frame that is not a TestFrame has no log, and the call
    /// then does nothing.
    /// </summary>
    private static void OnHealthRemoved(FrameBase frame, EntityRef entity, void* component) =>
        (frame as TestFrame)?.Log.Add($"callback Health {entity.Index}");

    private static void OnTagRemoved(FrameBase frame, EntityRef entity, void* component) =>
        (frame as TestFrame)?.Log.Add($"callback Tag {entity.Index}");

    private static void OnMatchRemoved(FrameBase frame, EntityRef entity, void* component)
    {
        // The component owns its list, so removal has to free it here while the pointer is still
        // readable. Clearing Teams afterwards leaves no pointer to the freed block.
        frame.Heap.FreeList<EntityRef>(((MatchState*)component)->Teams);
        ((MatchState*)component)->Teams = default;
    }
}
