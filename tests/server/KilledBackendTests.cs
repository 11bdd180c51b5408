/*
 * Runs the kill and restart through KilledRun and requires that no answered write is missing; the
 * floor of 400 renames stops a run that wrote almost nothing from passing.
 */
namespace Tolvaran.Server.Tests;

public sealed class KilledBackendTests
{
    [Fact]
    public async Task Every_write_answered_before_a_SIGKILL_is_there_when_the_backend_starts_again()
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(3));

        var outcome = await KilledRun.RunAsync(200, hang.Token);

        Assert.True(outcome.Renamed >= 400, $"Only {outcome.Renamed} renames were answered before the backend was killed.");
        Assert.Empty(outcome.Missing);
    }
}
