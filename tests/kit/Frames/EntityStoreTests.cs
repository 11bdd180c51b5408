/*
 * Pins the rules of the entity and component store: what adding, setting, reading and removing
 * report, how destroyed entities lose their identity, and which walks skip culled entities. The
 * tests work directly on one toy frame and read its log where the order of removals matters. A
 * nested frame class calls back into the store from its own removal notification, to check that
 * nested removal ends properly.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Frames;

public unsafe class EntityStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty frame,
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly ToyFrame _frame = new(ToyWorld.CreateStoreContext());

    public void Dispose() => _frame.Dispose();

    [Fact]
    public void Set_reports_added_updated_and_missing_entity()
    {
        var entity = _frame.Create();
        Assert.Equal(SetResult.Added, _frame.Set(entity, new Tag { Value = 1 }));
        Assert.Equal(SetResult.Updated, _frame.Set(entity, new Tag { Value = 2 }));
        Assert.Equal(2, _frame.Get<Tag>(entity).Value);
        _frame.Destroy(entity);
        // The reference still holds the old index and version, but its entity is gone, so nothing
        // is stored and the result says so.
        Assert.Equal(SetResult.EntityNotExist, _frame.Set(entity, new Tag { Value = 3 }));
        Assert.Equal(SetResult.EntityNotExist, _frame.Set(EntityRef.None, new Tag { Value = 3 }));
    }

    [Fact]
    public void Add_refuses_a_second_component_and_a_missing_entity()
    {
        var entity = _frame.Create();
        Assert.True(_frame.Add(entity, new Tag { Value = 5 }));
        Assert.False(_frame.Add(entity, new Tag { Value = 6 }));
        Assert.Equal(5, _frame.Get<Tag>(entity).Value);
        // Index 99 was never created. The count below stays at 1, which shows that neither refused
        // call left a component behind.
        Assert.False(_frame.Add(new EntityRef(99, 1), new Tag()));
        Assert.Equal(1, _frame.ComponentCount<Tag>());
    }

    [Fact]
    public void Get_try_get_has_and_remove()
    {
        var entity = _frame.Create();
        _frame.Add(entity, new Health { Current = 100 });
        Assert.True(_frame.Has<Health>(entity));
        Assert.False(_frame.Has<Tag>(entity));
        Assert.True(_frame.TryGet(entity, out Health health));
        Assert.Equal((FP)100, health.Current);
        Assert.False(_frame.TryGet(entity, out Tag _));
        // Where TryGet answers false, Get throws, so callers of Get must know that the component
        // is there.
        Assert.Throws<InvalidOperationException>(() => _frame.Get<Tag>(entity));
        Assert.True(_frame.Remove<Health>(entity));
        Assert.False(_frame.Remove<Health>(entity));
        Assert.False(_frame.Has<Health>(entity));
        Assert.Equal(0, _frame.ComponentCount<Health>());
    }

    [Fact]
    public void A_destroyed_entity_is_gone_and_its_index_comes_back_with_a_new_version()
    {
        var first = _frame.Create();
        _frame.Add(first, new Tag { Value = 1 });
        Assert.True(_frame.Destroy(first));
        Assert.False(_frame.Exists(first));
        Assert.False(_frame.Destroy(first));
        Assert.False(_frame.Has<Tag>(first));
        var reused = _frame.Create();
        Assert.Equal(first.Index, reused.Index);
        // The raised version is what separates the new entity from old references: both share the
        // index, but the first reference no longer matches.
        Assert.Equal(first.Version + 1, reused.Version);
        Assert.False(_frame.Has<Tag>(reused));
        Assert.Equal(1, _frame.EntityCount);
    }

    [Fact]
    public void Destroy_removes_components_in_type_order_with_notification_then_callback()
    {
        var entity = _frame.Create();
        // Added in the reverse of the expected removal order, so the removals cannot simply follow
        // the order of adding.
        _frame.Add(entity, new Tag());
        _frame.Add(entity, new Health());
        _frame.Add(entity, new Position());
        // Drops whatever the set-up logged, leaving only the entries made by Destroy.
        _frame.Log.Clear();
        _frame.Destroy(entity);
        Assert.Equal(
            ["removed Position 0", "removed Health 0", "callback Health 0", "removed Tag 0", "callback Tag 0"],
            _frame.Log);
    }

    [Fact]
    public void Pointers_stay_valid_while_other_entities_change()
    {
        var keeper = _frame.Create();
        _frame.Add(keeper, new Health { Current = 7 });
        var pointer = _frame.GetPointer<Health>(keeper);
        var others = Enumerable.Range(0, 20).Select(_ => _frame.Create()).ToList();
        foreach (var other in others)
            _frame.Add(other, new Health { Current = 1 });
        // Removes every second one, 10 of 20, so the storage sees both growth and gaps before the
        // old pointer is used again.
        foreach (var other in others.Where((_, i) => i % 2 == 0))
            _frame.Destroy(other);
        // Written through the pointer taken before the changes: if the component had moved, the
        // store would still read 7 and not 8.
        pointer->Current += 1;
        Assert.True(pointer == _frame.GetPointer<Health>(keeper));
        Assert.Equal((FP)8, _frame.Get<Health>(keeper).Current);
    }

    [Fact]
    public void A_singleton_lives_on_one_entity_and_names_its_holder()
    {
        Assert.False(_frame.HasSingleton<MatchState>());
        Assert.Equal(EntityRef.None, _frame.GetSingletonEntity<MatchState>());
        var holder = _frame.Create();
        var other = _frame.Create();
        Assert.True(_frame.Add(holder, new MatchState { Round = 3 }));
        // Refused although this entity has no MatchState itself: the limit is one holder in the
        // whole frame. Once the holder is destroyed, the same entity may take it, as the last line
        // of the test shows.
        Assert.False(_frame.Add(other, new MatchState { Round = 4 }));
        Assert.Equal(holder, _frame.GetSingletonEntity<MatchState>());
        Assert.Equal(3, _frame.GetSingleton<MatchState>().Round);
        _frame.GetSingletonPointer<MatchState>()->Round = 9;
        Assert.True(_frame.TryGetSingleton(out MatchState match) && match.Round == 9);
        _frame.Destroy(holder);
        Assert.False(_frame.TryGetSingletonPointer(out MatchState* _));
        Assert.True(_frame.Add(other, new MatchState()));
    }

    [Fact]
    public void Removal_callback_frees_the_component_heap_collections()
    {
        var holder = _frame.Create();
        var teams = _frame.Heap.AllocateList<EntityRef>(4);
        _frame.Add(holder, new MatchState { Teams = teams.Pointer });
        // Read after the list is allocated and attached, so the later difference is due to the
        // removal alone. The list accounts for the two blocks given back.
        var liveBlocks = _frame.Heap.LiveBlocks;
        _frame.Remove<MatchState>(holder);
        Assert.Equal(liveBlocks - 2, _frame.Heap.LiveBlocks);
    }

    [Fact]
    public void A_component_removed_inside_its_own_notification_is_removed_once()
    {
        using var frame = new ReentrantFrame(ToyWorld.CreateStoreContext());
        var entity = frame.Create();
        frame.Add(entity, new Tag());
        frame.Add(entity, new Health());
        // Each notification removes Tag and destroys the entity again while this call is still
        // running. The nested calls must find the component already gone; otherwise the Tag
        // notification would trigger itself without end.
        frame.Destroy(entity);
        Assert.Equal(1, frame.TagRemovals);
        Assert.False(frame.Exists(entity));
    }

    private sealed class ReentrantFrame(FrameContext context) : FrameBase(context)
    {
        public int TagRemovals { get; private set; }

        protected override void OnComponentRemoved(EntityRef entity, int typeId, void* component)
        {
            // Counts notifications, not calls to Remove, so a second notification for the same Tag
            // would show as 2.
            if (typeId == TypeId<Tag>())
                TagRemovals++;
            Remove<Tag>(entity);
            Destroy(entity);
        }
    }

    /// <summary>
    /// Each function sets the kind of tick and returns whether culled entities should then be
    /// visited.
    /// </summary>
    public static TheoryData<string, Func<ToyFrame, bool>> CulledWalks => new()
    {
        { "verified tick visits culled entities", f => { f.Verified = true; return true; } },
        { "predicted tick skips them", f => { f.Verified = false; return false; } },
    };

    [Theory]
    [MemberData(nameof(CulledWalks))]
    public void Filters_walk_in_entity_order_and_skip_culled_entities_only_on_predicted_ticks(string @case, Func<ToyFrame, bool> setUp)
    {
        // On a fresh frame these get indices 0 to 5, which the expected lists rely on. Health goes
        // to 0, 2 and 4; then 2 is destroyed and 4 culled, leaving 0 and 4 on a verified tick and
        // only 0 on a predicted one.
        var entities = Enumerable.Range(0, 6).Select(_ => _frame.Create()).ToArray();
        foreach (var entity in entities)
            _frame.Add(entity, new Position());
        foreach (var entity in entities.Where((_, i) => i % 2 == 0))
            _frame.Add(entity, new Health());
        _frame.Destroy(entities[2]);
        _frame.SetCulled(entities[4], true);
        // Must come before the culling call on the same entity, which then has no effect, as the
        // last assertion confirms.
        _frame.SetNotCullable(entities[0]);
        _frame.SetCulled(entities[0], true);
        var visitsCulled = setUp(_frame);

        var filter = new Filter<Position, Health>(_frame, withCulling: true);
        var visited = new List<int>();
        while (filter.Next(out var entity, out var position, out var health))
        {
            Assert.True(position != null && health != null);
            visited.Add(entity.Index);
        }

        Assert.True((visitsCulled ? new[] { 0, 4 } : [0]).SequenceEqual(visited), @case);
        Assert.False(_frame.IsCulled(entities[0]));
    }
}
