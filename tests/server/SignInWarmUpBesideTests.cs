using Microsoft.Data.Sqlite;
using Tolvaran.Cloud.Client;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

/// <summary>
/// The embedded backend's start does not wait for its sign-in warm-up: the game's own sign-in comes while the warm-up
/// may still be calling the same grains, and a backend stopped at once waits for it before its silo stops.
/// </summary>
public sealed class SignInWarmUpBesideTests
{
    [Fact]
    public async Task A_sign_in_beside_the_warm_up_works_and_the_warm_up_stores_nothing()
    {
        var root = TestBackend.NewRoot();
        try
        {
            await using (var host = await BackendHost.StartAsync(TestBackend.Settings(root), TestBackend.Overrides(new TestClock()), warmUpFirst: false))
            {
                using var client = new CloudClient(host.HttpAddress);
                var first = client.SignInAnonymouslyAsync();
                var second = client.SignInAnonymouslyAsync();

                foreach (var session in await Task.WhenAll(first, second))
                    Assert.True(session.IsSuccess, session.Error?.Message);
            }

            Assert.Equal(2, await CountRows(root, "account"));
            Assert.Equal(2, await CountRows(root, "profile"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_backend_stopped_as_soon_as_it_started_stops_cleanly_with_its_warm_up_beside()
    {
        var root = TestBackend.NewRoot();
        try
        {
            var host = await BackendHost.StartAsync(TestBackend.Settings(root), TestBackend.Overrides(new TestClock()), warmUpFirst: false);

            await host.DisposeAsync();

            // The data folder is free again: a second backend opens it.
            await using var again = await BackendHost.StartAsync(TestBackend.Settings(root), TestBackend.Overrides(new TestClock()), warmUpFirst: false);
            Assert.Equal(0, await CountRows(root, "account"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<long> CountRows(string root, string state)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(root, "data", "backend.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM grain_state WHERE state_name = $state";
        command.Parameters.AddWithValue("$state", state);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
