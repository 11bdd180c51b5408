/*
 * Checks how a game decides between a backend that is already running and one of its own.
 * EmbeddedBackend.StartUnlessAnsweringAsync returns null when a backend answers at the configured
 * port, returns a started host when none does, and throws PortInUseException when another program
 * holds the port. The tests set up these cases with the shared backend's port, a free port and a
 * port that resets connections. Each uses a data root of its own and borrows the shared backend's
 * content folder.
 */
using Tolvaran.Cloud.Client;
using Tolvaran.Server.Hosting;
using Tolvaran.Tests.Support;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class EmbeddedBackendTests(SharedBackend shared)
{
    [Fact]
    public async Task A_game_finding_a_backend_at_its_port_uses_it_instead_of_starting_one()
    {
        var root = Path.Combine(Path.GetTempPath(), "tolvaran-embedded-" + Guid.NewGuid().ToString("N"));
        var settings = TestBackend.Settings(root);
        settings.ContentFolder = shared.Backend.ContentFolder;
        // The shared backend already listens here, so the call should find it.
        settings.HttpPort = shared.Backend.Host.HttpAddress.Port;

        var started = await EmbeddedBackend.StartUnlessAnsweringAsync(settings);

        Assert.Null(started);
        // No data folder shows that no second backend began to start, and it also means there is
        // nothing to clean up.
        Assert.False(Directory.Exists(settings.DataFolder));
    }

    [Fact]
    public async Task A_game_finding_no_backend_starts_its_own()
    {
        var root = Path.Combine(Path.GetTempPath(), "tolvaran-embedded-" + Guid.NewGuid().ToString("N"));
        var settings = TestBackend.Settings(root);
        settings.ContentFolder = shared.Backend.ContentFolder;
        settings.HttpPort = TestBackend.FreePort();

        var started = await EmbeddedBackend.StartUnlessAnsweringAsync(settings);
        try
        {
            Assert.NotNull(started);
            Assert.Equal(settings.HttpPort, started.HttpAddress.Port);
            using var client = new CloudClient(started.HttpAddress);
            Assert.True(await client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(5)));
        }
        finally
        {
            // Null only if the first assertion failed. The host is stopped before its folder is
            // deleted, because it may still hold files there.
            if (started is not null)
            {
                await started.DisposeAsync();
            }

            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_program_at_the_port_that_resets_connections_leaves_the_told_port_failure()
    {
        await using var resetting = new ResettingPort();
        var root = Path.Combine(Path.GetTempPath(), "tolvaran-embedded-" + Guid.NewGuid().ToString("N"));
        var settings = TestBackend.Settings(root);
        settings.ContentFolder = shared.Backend.ContentFolder;
        settings.HttpPort = resetting.Port;
        try
        {
            // The port is neither answered by a backend nor free, so the failure must name the
            // setting to change rather than surface as a connection error.
            var refused = await Assert.ThrowsAsync<PortInUseException>(() => EmbeddedBackend.StartUnlessAnsweringAsync(settings));

            Assert.Equal(nameof(BackendSettings.HttpPort), refused.Setting);
        }
        finally
        {
            // The start may fail before it creates the folder, and deleting a missing folder would
            // throw and hide the real result.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    [Fact]
    public async Task Something_else_at_the_port_is_not_taken_for_a_backend()
    {
        using var client = new CloudClient(new Uri("http://127.0.0.1:9/"));

        Assert.False(await client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(1)));
        // The counterpart to the check above: the same method says true for a real backend, so
        // false is not its only answer.
        Assert.True(await shared.Backend.Client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(5)));
    }
}
