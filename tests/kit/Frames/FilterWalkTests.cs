/*
 * Checks that walks and kept matching lists follow the components as they change. One set of cases
 * changes the frame in the middle of a walk, another between two requests for the same matching
 * list, with a new walk as the measure of what is right. The remaining tests cover empty sets,
 * components that no entity holds, and access through a component table. TagAndHealth and Tagged
 * supply the component set and the matching entities that these cases share.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Frames;

/// <summary>Walks whose components change while they run, and reading walked entities through a component table.</summary>
public unsafe class FilterWalkTests : IDisposable
{
    /// <summary>
    /// A capacity of 8 makes 7 the last usable index, which the range check on index 8 in the table
    /// test relies on.
    /// </summary>
    private readonly ToyFrame _frame = new(ToyWorld.CreateStoreContext(entityCapacity: 8));

    public void Dispose() => _frame.Dispose();

    // Entities 0 to 3 hold Health; 0 and 2 hold Tag too. The change runs at the walk's first visit.
    public static TheoryData<string, Action<ToyFrame, EntityRef[]>, int[]> Changes => new()
    {
        { "nothing changes", (_, _) => { }, [0, 2] },
        { "the last tags go", (f, e) => { f.Remove<Tag>(e[0]); f.Remove<Tag>(e[2]); }, [0] },
        { "the last tags go, a later entity gets one", (f, e) => { f.Remove<Tag>(e[0]); f.Remove<Tag>(e[2]); f.Add(e[3], new Tag()); }, [0, 3] },
        { "the last tags go, a new entity gets one", (f, e) => { f.Remove<Tag>(e[0]); f.Remove<Tag>(e[2]); Tagged(f); }, [0, 4] },
        { "the last tags go, a new entity gets none", (f, e) => { f.Remove<Tag>(e[0]); f.Remove<Tag>(e[2]); f.Create(); }, [0] },
        { "the tagged entity ahead is destroyed", (f, e) => f.Destroy(e[2]), [0] },
    };

    /// <summary>
    /// The walk looks at the present state at each step and not at a list fixed at the start. If 0
    /// and 2 lose their tags during the first visit and 3 gains one, it goes from 0 straight to 3;
    /// a newly created entity gets index 4 and is reached too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_walk_visits_what_holds_its_components_at_each_step(string @case, Action<ToyFrame, EntityRef[]> change, int[] expected)
    {
        var entities = Enumerable.Range(0, 4).Select(_ => _frame.Create()).ToArray();
        foreach (var entity in entities)
            _frame.Add(entity, new Health());
        _frame.Add(entities[0], new Tag());
        _frame.Add(entities[2], new Tag());

        var walk = new Filter<Tag, Health>(_frame);
        var visited = new List<int>();
        while (walk.Next(out var entity, out _, out _))
        {
            // The list is empty only at the first visit, so the change runs once. Entity 0 is
            // recorded after it and therefore appears in the result even when it has just lost its
            // tag.
            if (visited.Count == 0)
                change(_frame, entities);
            visited.Add(entity.Index);
        }

        Assert.True(expected.SequenceEqual(visited), $"{@case}: {string.Join(", ", visited)}");
    }

    // The same four entities; each change runs between two asks for the kept list of Tag and Health.
    public static TheoryData<string, Action<ToyFrame, EntityRef[]>> KeptListChanges => new()
    {
        { "nothing changes", (_, _) => { } },
        { "a tag goes", (f, e) => f.Remove<Tag>(e[0]) },
        { "a later entity gets a tag", (f, e) => f.Add(e[3], new Tag()) },
        { "a tagged entity loses its health", (f, e) => f.Remove<Health>(e[2]) },
        { "a tagged entity is destroyed", (f, e) => f.Destroy(e[2]) },
        { "a tagged entity is destroyed and its index reused", (f, e) => { f.Destroy(e[0]); Tagged(f); } },
        { "a new entity gets both", (f, e) => Tagged(f) },
        { "an unrelated component comes and goes", (f, e) => { f.Add(e[1], new Position()); f.Remove<Position>(e[1]); } },
        { "another frame is copied over it", (f, e) => { using var other = new ToyFrame(f.Context); Tagged(other); f.CopyFrom(other); } },
        { "an earlier snapshot is restored", (f, e) => { var saved = f.ToSnapshot(); f.Remove<Tag>(e[0]); f.Matching(TagAndHealth(f)); f.RestoreSnapshot(saved); } },
    };

    [Theory]
    [MemberData(nameof(KeptListChanges))]
    public void A_kept_matching_list_is_what_a_walk_finds_after_any_change(string @case, Action<ToyFrame, EntityRef[]> change)
    {
        var entities = Enumerable.Range(0, 4).Select(_ => _frame.Create()).ToArray();
        foreach (var entity in entities)
            _frame.Add(entity, new Health());
        _frame.Add(entities[0], new Tag());
        _frame.Add(entities[2], new Tag());
        var all = TagAndHealth(_frame);
        // This first request matters: it gives the frame a list to keep, which the change must
        // then outdate. The snapshot case asks again before restoring, so that the list kept at
        // that moment lacks entity 0.
        Assert.Equal([entities[0], entities[2]], _frame.Matching(all).ToArray());

        change(_frame, entities);

        var walked = new List<EntityRef>();
        // Built after the change, so it reads the frame afresh and serves as the reference for the
        // kept list.
        var walk = new ComponentFilter(_frame, all);
        while (walk.Next(out var entity))
            walked.Add(entity);
        Assert.True(walked.SequenceEqual(_frame.Matching(all).ToArray()), $"{@case}: {string.Join(", ", _frame.Matching(all).ToArray())} against {string.Join(", ", walked)}");
    }

    [Fact]
    public void A_matching_list_needs_a_component()
    {
        // A default set names no component, and the frame refuses it instead of returning every
        // entity or none.
        Assert.Throws<ArgumentException>(() => _frame.Matching(default));
    }

    [Fact]
    public void A_walk_over_a_component_no_entity_holds_visits_nothing_until_one_does()
    {
        var entity = _frame.Create();
        _frame.Add(entity, new Health());
        var all = default(ComponentSet);
        all.Add(_frame.TypeId<Tag>());
        // The entity holds Health but nothing holds Tag yet, so the walk must end at once without
        // failing.
        Assert.False(new ComponentFilter(_frame, all).Next(out _));

        _frame.Add(entity, new Tag());
        var walk = new ComponentFilter(_frame, all);
        Assert.True(walk.Next(out var found));
        Assert.Equal(entity, found);
        Assert.False(walk.Next(out _));
    }

    [Fact]
    public void A_table_reads_and_writes_the_components_the_frame_holds()
    {
        var bare = _frame.Create();
        var tagged = _frame.Create();
        _frame.Add(tagged, new Tag { Value = 7 });
        var tags = _frame.Table<Tag>();

        Assert.False(tags.Has(bare));
        Assert.True(tags.Has(tagged));
        Assert.Equal(7, tags[tagged].Value);
        // The indexer gives access to the stored component itself, so this assignment changes the
        // frame, as the next line reads back.
        tags[tagged].Value = 9;
        Assert.Equal(9, _frame.Get<Tag>(tagged).Value);
        // Reading a missing component throws and does not give a zeroed value, so ask Has first
        // when unsure.
        Assert.Throws<InvalidOperationException>(() => tags[bare].Value);
        // An index outside the capacity is an error even for Has, which answers false only for
        // indices within it.
        Assert.Throws<ArgumentOutOfRangeException>(() => tags.Has(new EntityRef(8, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => tags.Has(new EntityRef(-1, 1)));
    }

    /// <summary>
    /// The type ids are asked from the frame, so the set is meant for frames that share its
    /// component types.
    /// </summary>
    private static ComponentSet TagAndHealth(ToyFrame frame)
    {
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Tag>());
        all.Add(frame.TypeId<Health>());
        return all;
    }

    /// <summary>
    /// Creates an entity that matches only once its Tag is added, as the last step. After a destroy
    /// it takes over the freed index, which the reuse case depends on.
    /// </summary>
    private static void Tagged(ToyFrame frame)
    {
        var entity = frame.Create();
        frame.Add(entity, new Health());
        frame.Add(entity, new Tag());
    }
}
