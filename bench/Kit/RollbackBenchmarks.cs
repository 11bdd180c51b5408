using BenchmarkDotNet.Attributes;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// One plain verified tick of the synthetic match (53 systems, 64 actors, with its event dispatch)
/// against a rollback: copy the verified frame over the predicted one, re-simulate 8 predicted
/// ticks and dispatch their events (the ratio column; goal ≤ 9).
/// </summary>
[MemoryDiagnoser]
public unsafe class RollbackBenchmarks
{
    private const int RollbackTicks = 8;

    private Simulation _simulation = null!;
    private FrameBase _running = null!;
    private FrameBase _verified = null!;
    private FrameBase _predicted = null!;
    private EventDispatcher _dispatcher = null!;
    private TickInput _input = null!;
    private int _moved;

    [GlobalSetup]
    public void Setup()
    {
        _simulation = TickWorld.CreateSimulation();
        _running = _simulation.CreateFrame();
        SyntheticWorld.Populate(_running);
        _simulation.Start(_running);
        _verified = _simulation.CreateFrame();
        _predicted = _simulation.CreateFrame();
        _input = new TickInput(_simulation.PlayerCount, _simulation.Input.Size);
        new Random(3).NextBytes(_input.Inputs);
        _dispatcher = new EventDispatcher(_simulation.EventTypes);
        _dispatcher.Subscribe<TickWorld.EventMoved>(_ => _moved++);
        for (var i = 0; i < 30; i++)
            PlainTick();
        _verified.CopyFrom(_running);
        for (var i = 0; i < 3; i++)
            Rollback();
        Console.WriteLine($"// {TickWorld.SystemCount} systems, {_running.EnabledSystems->Count} enabled, {_running.EntityCount} entities.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _running.Dispose();
        _verified.Dispose();
        _predicted.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainTick()
    {
        _input.Tick = _running.Number + 1;
        _simulation.SimulateTick(_running, _input, verified: true);
        _dispatcher.Dispatch(_simulation.Events, _running.Number);
    }

    /// <summary>The copy alone, to show how much of a rollback it takes.</summary>
    [Benchmark]
    public void CopyFrame() => _predicted.CopyFrom(_verified);

    [Benchmark]
    public void Rollback()
    {
        _predicted.CopyFrom(_verified);
        for (var i = 1; i <= RollbackTicks; i++)
        {
            _input.Tick = _verified.Number + i;
            _simulation.SimulateTick(_predicted, _input, verified: false);
        }

        _dispatcher.Dispatch(_simulation.Events, _verified.Number);
    }
}
