using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Bench.Kit.Physics;

/// <summary>
/// One tick's worth of queries on a 64-actor map with 500 static colliders: each actor's
/// controller overlap (a circle of 0.5 with contact points) and its aim line (12 units ahead),
/// through the broad phase beside a scan of every collider. The ratio column is the broad phase's
/// cost over the scan's; times are per query (64 per call).
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const QueryOptions2D OverlapOptions = QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo;
    private PhysicsScene64 _scene = null!;
    private FramePhysics2D _physics = null!;
    private readonly FP _radius = FP.Half;
    private readonly FP _range = 12;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new PhysicsScene64();
        _physics = _scene.FrameBase.Physics;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsScene64.ActorCount), BenchmarkCategory("Overlap")]
    public int OverlapScan()
    {
        var total = 0;
        for (var i = 0; i < PhysicsScene64.ActorCount; i++)
            total += _physics.OverlapShapeByScan(_scene.Positions[i], FP.Zero, Shape2D.CreateCircle(_radius), -1, OverlapOptions).Count;
        return total;
    }

    [Benchmark(OperationsPerInvoke = PhysicsScene64.ActorCount), BenchmarkCategory("Overlap")]
    public int OverlapBroadPhase()
    {
        var total = 0;
        for (var i = 0; i < PhysicsScene64.ActorCount; i++)
            total += _physics.OverlapCircle(_scene.Positions[i], _radius, -1, OverlapOptions).Count;
        return total;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsScene64.ActorCount), BenchmarkCategory("Linecast")]
    public int LinecastScan()
    {
        var total = 0;
        for (var i = 0; i < PhysicsScene64.ActorCount; i++)
        {
            var from = _scene.Positions[i];
            total += _physics.LinecastAllByScan(from, from + _scene.Facings[i] * _range, -1, QueryOptions2D.HitAll).Count;
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = PhysicsScene64.ActorCount), BenchmarkCategory("Linecast")]
    public int LinecastBroadPhase()
    {
        var total = 0;
        for (var i = 0; i < PhysicsScene64.ActorCount; i++)
        {
            var from = _scene.Positions[i];
            total += _physics.LinecastAll(from, from + _scene.Facings[i] * _range, -1, QueryOptions2D.HitAll).Count;
        }

        return total;
    }
}
