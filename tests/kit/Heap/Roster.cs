/*
 * Component record that keeps its collections as heap pointers, so the struct stays unmanaged and
 * can be reached through a void pointer. RosterWorld registers Serialize and Hash for it, and both
 * cast that pointer back to Roster.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>A component holding a list and a dictionary whose values hold lists.</summary>
public struct Roster
{
    public int Round;

    [HeapList(typeof(Member))]
    public Ptr Members;

    [HeapDictionary(typeof(int), typeof(Squad))]
    public Ptr Squads;

    public SquadSlots Reserve;

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer)
    {
        var roster = (Roster*)pointer;
        serializer.Serialize(ref roster->Round);
        serializer.Serialize(ref roster->Members);
        serializer.Serialize(ref roster->Squads);
        // The bound must match the length of SquadSlots, 2; a longer inline array would leave its
        // extra slots out of the data.
        for (var i = 0; i < 2; i++)
        {
            serializer.Serialize(ref roster->Reserve[i].Level);
            serializer.Serialize(ref roster->Reserve[i].Units);
        }
    }

    public static unsafe int Hash(void* pointer)
    {
        var roster = (Roster*)pointer;
        return (((roster->Round * 31) + roster->Members.GetHashCode()) * 31 + roster->Squads.GetHashCode()) * 31 + roster->Reserve[1].Units.GetHashCode();
    }
}
