using BenchmarkDotNet.Attributes;
using Definitions;
using Tolvaran.Bench.Contracts;

namespace Tolvaran.Bench.Hubs;

/// <summary>One loopback round trip of a full profile: the profile hub's GetProfile beside the same profile as JSON over HTTP/1.1.</summary>
[MemoryDiagnoser]
public class GetProfileRoundTripBenchmark
{
    private BenchBackend _backend = null!;

    [GlobalSetup]
    public void Setup() => _backend = BenchBackend.StartAsync(SampleProfiles.FullProfile()).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public async Task<UserProfile?> Json() => ContractJson.Deserialize<UserProfile>(await _backend.Http.GetStringAsync("/profile"));

    [Benchmark]
    public Task<UserProfile?> Hub() => _backend.Hub.GetProfile();

    /// <summary>The floor under both: a call whose answer is a few bytes.</summary>
    [Benchmark]
    public Task<InventoryItem?> HubSmallCall() => _backend.Hub.ConsumeItem("boost_exp_2x");
}
