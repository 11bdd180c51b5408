using BenchmarkDotNet.Attributes;
using Definitions;
using MessagePack;
using Tolvaran;

namespace Tolvaran.Bench.Contracts;

/// <summary>One write and read of a full profile as the hubs carry it, against the same profile through its JSON form.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class UserProfileRoundTripBenchmark
{
    private UserProfile _profile = null!;

    [GlobalSetup]
    public void Setup() => _profile = SampleProfiles.FullProfile();

    [Benchmark(Baseline = true)]
    public UserProfile MessagePackRoundTrip() =>
        MessagePackSerializer.Deserialize<UserProfile>(MessagePackSerializer.Serialize(_profile, MessagePackStartup.Options), MessagePackStartup.Options);

    [Benchmark]
    public UserProfile? JsonRoundTrip() => ContractJson.Deserialize<UserProfile>(ContractJson.Serialize(_profile));
}
