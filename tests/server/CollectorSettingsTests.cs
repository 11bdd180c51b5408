using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

/// <summary>
/// The stand-alone backend's own executable runs the collector its project asks for: a crowd's blocking collections
/// were held up by four heaps whose threads were bound to cores 0 to 3.
/// </summary>
public sealed class CollectorSettingsTests
{
    [Fact]
    public async Task The_stand_alone_backend_collects_with_a_heap_per_core_on_threads_bound_to_no_core()
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var root = TestBackend.NewRoot();
        try
        {
            await using var backend = await BackendProcess.StartAsync(root, hang.Token, "--Backend:ReportRuntimePauses=true");

            var collector = Assert.Single(backend.Output, line => line.StartsWith(RuntimePauses.Prefix + " collector", StringComparison.Ordinal));
            Assert.Contains("ServerGC=True", collector, StringComparison.Ordinal);
            Assert.Contains("ConcurrentGC=True", collector, StringComparison.Ordinal);
            Assert.Contains($"HeapCount={Environment.ProcessorCount},", collector, StringComparison.Ordinal);
            Assert.Contains("NoAffinitize=True", collector, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
