/*
 * Builds a small frame with nested collections, damages one pointer or header in its heap, and
 * expects RestoreSnapshot to refuse the result. Build supplies the sound frame, each Damages row
 * breaks it in one way, and the theory compares the error text and the target's checksum. SpawnSet
 * reaches the nested list that one of the rows redirects.
 */
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;

namespace Sim.Tests;

/// <summary>The kit checks a restored model frame's collections as the model declares them, nested ones included.</summary>
public unsafe class ModelSnapshotPointerTests
{
    public delegate void Damage(Frame frame, Ptr spawnList);

    /// <summary>
    /// The entity numbers in the expected messages follow the order in which Build creates its
    /// entities: TutorialSpawns gets 0 and Match gets 1.
    /// </summary>
    public static TheoryData<string, Damage, string> Damages => new()
    {
        { "a spawn list inside a dictionary value pointing into the middle of its block", (f, list) => SpawnSet(f)->List = new Ptr(list.Offset + 16), "TutorialSpawns of entity 0 EntitiesPtr entry 0 value ListPtr" },
        { "the match's team list with room for more teams than its block holds", (f, _) => ((int*)f.Heap.Resolve(f.GetSingleton<Match>().Teams))[1] = 50, "Match of entity 1 TeamsPtr" },
        { "two match dictionaries sharing one table", (f, _) => f.GetSingletonPointer<Match>()->TeamColors = f.GetSingleton<Match>().Actors, "another pointer" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_model_frame_with_a_damaged_collection_is_refused(string @case, Damage damage, string message)
    {
        using var source = Build(out var spawnList);
        using var accepted = TestFrames.Create();
        accepted.RestoreSnapshot(source.ToSnapshot());
        // The undamaged snapshot has to restore first; otherwise the later refusal could come from
        // Build and not from the damage.
        Assert.True(source.CalculateChecksum() == accepted.CalculateChecksum(), @case);

        damage(source, spawnList);
        using var target = TestFrames.Create();
        var before = target.CalculateChecksum();
        var error = Assert.Throws<InvalidDataException>(() => target.RestoreSnapshot(source.ToSnapshot()));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
        // A refused restore must leave the target as it was, so its checksum is compared with the
        // one taken beforehand.
        Assert.True(before == target.CalculateChecksum(), @case);
    }

    private static Frame Build(out Ptr spawnList)
    {
        var frame = TestFrames.Create();
        var spawns = frame.Heap.AllocateDictionary<int, EntityList>(2);
        var list = frame.Heap.AllocateList<EntitySpawn>(2);
        list.Add(default);
        spawns.Set(1, new EntityList { List = list.Pointer });
        frame.Add(frame.Create(), new TutorialSpawns { Entities = spawns.Pointer });
        var teams = frame.Heap.AllocateList<Team>(2);
        teams.Add(default);
        frame.Add(frame.Create(), new Match
        {
            Actors = frame.Heap.AllocateDictionary<int, Tolvaran.Kit.Entities.EntityRef>(4).Pointer,
            TeamColors = frame.Heap.AllocateDictionary<int, TeamColor>(4).Pointer,
            Teams = teams.Pointer,
        });
        spawnList = list.Pointer;
        return frame;
    }

    /// <summary>
    /// Returns a pointer to the value stored under key 1, so that writing List through it alters
    /// the frame's own heap and not a copy.
    /// </summary>
    private static EntityList* SpawnSet(Frame frame)
    {
        var holders = new Filter<TutorialSpawns>(frame);
        holders.Next(out _, out var holder);
        var spawns = holder->ResolveEntities(frame);
        return (EntityList*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref spawns.GetValueRef(1));
    }
}
