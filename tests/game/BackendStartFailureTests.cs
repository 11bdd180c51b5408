/*
 * Runs GameProgram inside the test process with the backend's HTTP port set to the one
 * ResettingPort holds. The run must return ExitFailure, name that port in the error output and
 * leave the Started hook uncalled, which the hook's flag shows.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tolvaran.Server.Testing;
using Tolvaran.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The backend starts beside the window; one that cannot start still ends the game with its reason before any scene,
/// as when it started before the window.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class BackendStartFailureTests
{
    [Fact]
    public async Task A_backend_that_cannot_start_ends_the_game_with_1_and_its_reason_before_any_scene()
    {
        await using var resetting = new ResettingPort();
        var root = Directory.CreateTempSubdirectory("tolvaran-backend-failure-");
        var started = false;
        var errors = new StringWriter();
        var hooks = new GameRunHooks
        {
            Configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Backend:HttpPort"] = resetting.Port.ToString(CultureInfo.InvariantCulture),
                ["Backend:HubPort"] = "0",
                ["Backend:RelayPort"] = "0",
                ["Backend:SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture),
            }).Build(),
            UserDataFolder = root.FullName,
            Started = (_, _) => started = true,
        };
        // The run shares the test's thread, so a synchronization context it installed would stay
        // behind for later code. The finally block puts this one back even when an assertion
        // fails.
        var context = SynchronizationContext.Current;
        try
        {
            var exitCode = GameProgram.Run(["--headless", "--frames", "5"], TextWriter.Null, errors, hooks);

            // The printed errors are the failure message, so a wrong exit code comes with what the
            // game reported.
            Assert.True(exitCode == GameProgram.ExitFailure, errors.ToString());
            Assert.Contains($"The local backend did not start: Port {resetting.Port} on 127.0.0.1 is in use", errors.ToString(), StringComparison.Ordinal);
            Assert.False(started, "A scene started although the backend did not.");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
            root.Delete(recursive: true);
        }
    }
}
