/*
 * Checks the life of pooled instances: building, reuse, parking, delayed despawn, outside
 * destruction and the calls to their poolables. A PoolManager keeps a pool per ObjectTemplate, and
 * the template's callback equips a new instance with a Hooked component. Hooked writes its calls
 * into the shared _hooks list, so a test can check both their number and their order. xUnit makes
 * a new instance of this class for each test, so the world, pools and list start fresh.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Pools;

public sealed class ObjectPoolTests
{
    private readonly TestWorld _test = new();
    private readonly List<string> _hooks = [];
    private readonly ObjectTemplate _template;
    private readonly PoolManager _pools;

    public ObjectPoolTests()
    {
        // The callback hands over the _hooks list itself, so instances built later still write to
        // the list the tests read.
        _template = new ObjectTemplate("PopText", o => o.AddComponent(new Hooked { Log = _hooks }));
        _pools = new PoolManager(_test.World);
    }

    [Fact]
    public void A_despawned_instance_is_reused_by_the_next_spawn()
    {
        var first = _pools.Spawn(_template, new Vector3(1, 0, 2), Quaternion.Identity);
        _pools.Despawn(first);
        var second = _pools.Spawn(_template, new Vector3(5, 0, 5), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 5), second.Transform.Position);
        Assert.Equal(1, _pools.PoolOf(_template).TotalClones);
        // The instance is told on both spawns, though it was built once.
        Assert.Equal(["spawned", "despawned", "spawned"], _hooks);
    }

    [Fact]
    public void Preloading_builds_parked_instances_and_counts_clones()
    {
        var totals = new List<int>();
        var pool = _pools.PoolOf(_template);
        pool.TotalClonesChanged += totals.Add;

        pool.Preload(3);
        // Three spawns use up the parked instances and the fourth has to build one, which is why
        // the clone total goes on from 3 to 4.
        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn()).ToList();

        Assert.Equal([1, 2, 3, 4], totals);
        Assert.Equal(4, spawned.Distinct().Count());
        // Preloaded instances are parked without OnDespawned, so a poolable can meet OnSpawned as
        // its first call.
        Assert.DoesNotContain("despawned", _hooks);
    }

    [Fact]
    public void A_delayed_despawn_parks_the_instance_once_game_time_reaches_it()
    {
        var instance = _pools.Spawn(_template);
        _pools.Despawn(instance, delaySeconds: 0.5f);

        _test.Clock.Advance(0.4);
        Assert.True(instance.ActiveSelf);
        // The clock now stands at 0.6 s, past the 0.5 s delay; at 0.4 s the instance was still
        // active.
        _test.Clock.Advance(0.2);
        Assert.False(instance.ActiveSelf);
    }

    [Fact]
    public void An_instance_destroyed_from_outside_is_never_handed_out()
    {
        var instance = _pools.Spawn(_template);
        _pools.Despawn(instance);
        // The instance is destroyed while parked, so the pool has to notice a dead entry when it
        // next spawns.
        _test.World.DestroyImmediate(instance);

        var next = _pools.Spawn(_template);

        Assert.NotSame(instance, next);
        Assert.True(EngineObject.IsAlive(next));
    }

    [Fact]
    public void Despawning_an_object_no_pool_made_destroys_it()
    {
        var stranger = _test.World.CreateObject("stranger");

        _pools.Despawn(stranger);
        // Destruction lands at the end of a frame, so one must run before the object counts as
        // destroyed.
        _test.Step();

        Assert.True(stranger.IsDestroyed);
    }

    // A pooled shot or burst is spawned and despawned every few frames: once warm, that makes no garbage,
    // and each of an instance's poolables is still told, children included (inactive ones on a despawn).
    [Fact]
    public void Spawning_and_despawning_a_warm_pooled_instance_allocates_nothing_and_tells_every_poolable()
    {
        var template = new ObjectTemplate("Burst", o =>
        {
            o.AddComponent(new Hooked { Log = _hooks });
            var child = _test.World.CreateObject("Spark", o.Transform);
            child.AddComponent(new Hooked { Log = _hooks });
        });
        var pool = _pools.PoolOf(template);
        // Warm: the world's own buffers for enabling a subtree grow over the first few.
        for (var i = 0; i < 50; i++)
            pool.Despawn(pool.Spawn());
        _hooks.Clear();
        // The measured loop logs 10 × 4 = 40 entries, so 64 slots keep the list from growing and
        // being counted as garbage. Clearing comes first because Capacity cannot be set below
        // Count, and the warm-up left 200 entries.
        _hooks.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            pool.Despawn(pool.Spawn());
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Repeat(new[] { "spawned", "spawned", "despawned", "despawned" }, 10).SelectMany(h => h), _hooks);
    }

    // A poolable may spawn from the same pool while it is told (a burst that sets off another).
    [Fact]
    public void A_spawn_made_while_the_pool_tells_its_poolables_tells_both_instances_fully()
    {
        var pool = _pools.PoolOf(_template);
        SceneObject? inner = null;
        // Because of ??=, the nested spawn happens on the first chain only. It takes an instance
        // from the _template pool while the chain's own pool is still telling its poolables.
        var chained = new ObjectTemplate("Chain", o => o.AddComponent(new Chained { Log = _hooks, OnSpawn = () => inner ??= pool.Spawn() }));
        _pools.PoolOf(chained).Spawn();
        _hooks.Add("--");
        _pools.PoolOf(chained).Spawn();

        Assert.NotNull(inner);
        // The first spawn logs the chain and then the inner instance. The second logs the chain
        // alone, so nothing from the nested call is told twice.
        Assert.Equal(["chain spawned", "spawned", "--", "chain spawned"], _hooks);
    }

    private sealed class Chained : Behaviour, IPoolable
    {
        public List<string> Log { get; init; } = [];

        public Action OnSpawn { get; init; } = () => { };

        public void OnSpawned()
        {
            Log.Add("chain spawned");
            OnSpawn();
        }

        public void OnDespawned() => Log.Add("chain despawned");
    }

    private sealed class Hooked : Behaviour, IPoolable
    {
        public List<string> Log { get; init; } = [];

        public void OnSpawned() => Log.Add("spawned");

        public void OnDespawned() => Log.Add("despawned");
    }
}
