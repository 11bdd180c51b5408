using BenchmarkDotNet.Attributes;
using Tolvaran.Bench.Contracts;

namespace Tolvaran.Bench.Hubs;

/// <summary>Small calls on one profile hub connection over loopback, 64 in flight at a time; the time is per call.</summary>
[MemoryDiagnoser]
public class HubCallsBenchmark
{
    private const int InFlight = 64;
    private readonly Task[] _calls = new Task[InFlight];
    private BenchBackend _backend = null!;

    [GlobalSetup]
    public void Setup() => _backend = BenchBackend.StartAsync(SampleProfiles.FullProfile()).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(OperationsPerInvoke = InFlight)]
    public async Task ConsumeItem64InFlight()
    {
        for (var i = 0; i < InFlight; i++)
            _calls[i] = _backend.Hub.ConsumeItem("boost_exp_2x");
        await Task.WhenAll(_calls);
    }
}
