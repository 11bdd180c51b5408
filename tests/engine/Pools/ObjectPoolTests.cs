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
        Assert.Equal(["spawned", "despawned", "spawned"], _hooks);
    }

    [Fact]
    public void Preloading_builds_parked_instances_and_counts_clones()
    {
        var totals = new List<int>();
        var pool = _pools.PoolOf(_template);
        pool.TotalClonesChanged += totals.Add;

        pool.Preload(3);
        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn()).ToList();

        Assert.Equal([1, 2, 3, 4], totals);
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.DoesNotContain("despawned", _hooks);
    }

    [Fact]
    public void A_delayed_despawn_parks_the_instance_once_game_time_reaches_it()
    {
        var instance = _pools.Spawn(_template);
        _pools.Despawn(instance, delaySeconds: 0.5f);

        _test.Clock.Advance(0.4);
        Assert.True(instance.ActiveSelf);
        _test.Clock.Advance(0.2);
        Assert.False(instance.ActiveSelf);
    }

    [Fact]
    public void An_instance_destroyed_from_outside_is_never_handed_out()
    {
        var instance = _pools.Spawn(_template);
        _pools.Despawn(instance);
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
        _test.Step();

        Assert.True(stranger.IsDestroyed);
    }

    private sealed class Hooked : Behaviour, IPoolable
    {
        public List<string> Log { get; init; } = [];

        public void OnSpawned() => Log.Add("spawned");

        public void OnDespawned() => Log.Add("despawned");
    }
}
