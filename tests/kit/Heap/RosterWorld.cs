/*
 * Builds frames with nested heap collections and then churns them, so tests have a heap with
 * grown, resized and freed blocks. Create fills a new frame with rosters, Rosters finds them
 * through a filter, and UseHeap mutates what Create built. Frames made here share the one Context,
 * whose registry must know Roster before a frame can hold it.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>Frames whose heap holds lists, dictionaries and lists inside dictionary values, with freed blocks between them.</summary>
public static unsafe class RosterWorld
{
    public static FrameContext Context { get; } = CreateContext();

    public static RosterFrame Create(int rosters)
    {
        var frame = new RosterFrame(Context);
        for (var r = 0; r < rosters; r++)
        {
            var entity = frame.Create();
            var members = frame.Heap.AllocateList<Member>(2);
            // Roster r gets 5 + r members in a list allocated with 2, so the lists outgrow that
            // size and differ in length between rosters.
            for (var i = 0; i < 5 + r; i++)
                members.Add(new Member { Id = i, Score = FP.FromRaw(i * 1000) });
            var squads = frame.Heap.AllocateDictionary<int, Squad>(2);
            for (var s = 0; s < 3; s++)
            {
                var units = frame.Heap.AllocateList<EntityRef>(1);
                units.Add(entity);
                squads.Set(s, new Squad { Level = s, Units = units.Pointer });
            }

            var roster = new Roster { Round = r, Members = members.Pointer, Squads = squads.Pointer };
            for (var i = 0; i < 2; i++)
                roster.Reserve[i] = new Squad { Level = i, Units = frame.Heap.AllocateList<EntityRef>(i + 1).Pointer };
            frame.Add(entity, roster);
        }

        return frame;
    }

    /// <summary>Every entity of the frame that holds a roster, in index order.</summary>
    public static List<EntityRef> Rosters(FrameBase frame)
    {
        // The matches are copied out first, so a caller can remove the component without a filter
        // still walking over it.
        var found = new List<EntityRef>();
        var filter = new Filter<Roster>(frame);
        while (filter.Next(out var entity, out _))
            found.Add(entity);
        return found;
    }

    /// <summary>Lists grow, dictionaries resize, entries and whole collections are freed.</summary>
    public static void UseHeap(FrameBase frame)
    {
        var heap = frame.Heap;
        foreach (var entity in Rosters(frame))
        {
            var roster = frame.GetPointer<Roster>(entity);
            var members = heap.GetList<Member>(roster->Members);
            for (var i = 0; i < 40; i++)
                members.Add(new Member { Id = 100 + i });
            members.RemoveAt(0);
            var squads = heap.GetDictionary<int, Squad>(roster->Squads);
            // Keys 10 to 59 do not collide with the keys 0 to 2 from Create, so a fresh roster
            // reaches 53 entries before key 1 goes.
            for (var key = 10; key < 60; key++)
                squads.Set(key, new Squad { Level = key, Units = heap.AllocateList<EntityRef>(2).Pointer });
            // Key 1 exists only until the first pass removes it; the check lets a later call skip
            // this step.
            if (squads.TryGetValue(1, out var squad))
            {
                heap.GetList<EntityRef>(squad.Units).Add(entity);
                heap.FreeList<EntityRef>(squad.Units);
                squads.Remove(1);
            }
        }

        if (Rosters(frame) is [var first, ..])
        {
            var roster = frame.GetPointer<Roster>(first);
            // The unit lists go before the dictionary, because its values hold the pointers needed
            // to free them.
            foreach (var pair in heap.GetDictionary<int, Squad>(roster->Squads))
                heap.FreeList<EntityRef>(pair.Value.Units);
            heap.FreeDictionary<int, Squad>(roster->Squads);
            heap.FreeList<Member>(roster->Members);
            frame.Remove<Roster>(first);
        }
    }

    private static FrameContext CreateContext()
    {
        var registry = new ComponentRegistry();
        registry.Register<Roster>(Roster.Serialize, Roster.Hash);
        return new FrameContext(registry, new FrameConfig { EntityCapacity = 16, HeapInitialBytes = 1024 });
    }
}
