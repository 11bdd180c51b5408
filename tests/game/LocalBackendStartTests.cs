/*
 * Starts the backend on a port that is already held and checks that the conflict comes back as a
 * reported failure, not as an exception. The held port goes in through in-memory settings, and the
 * outcome is read from the returned backend and the captured error text.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tolvaran.Server.Testing;
using Tolvaran.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>The backend the game starts before its window: what holds its port decides only what the player is told.</summary>
public sealed class LocalBackendStartTests
{
    [Fact]
    public async Task A_program_at_the_backends_port_that_resets_connections_leaves_the_told_failure()
    {
        await using var resetting = new ResettingPort();
        var port = resetting.Port;
        var root = Directory.CreateTempSubdirectory("tolvaran-held-port-");
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Backend:HttpPort"] = port.ToString(CultureInfo.InvariantCulture),
            ["Backend:HubPort"] = "0",
            ["Backend:RelayPort"] = "0",
            ["Backend:SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture),
        }).Build();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        try
        {
            // Declared inside the try, so the backend is disposed before the finally block deletes
            // the folder it was given.
            using var backend = LocalBackend.Start(output, errors, configuration, root.FullName);

            Assert.True(backend.Failed);
            Assert.Contains($"Port {port} on 127.0.0.1 is in use", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
