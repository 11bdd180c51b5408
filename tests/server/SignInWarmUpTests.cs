/*
 * Starts a backend of its own and counts rows straight in its SQLite file, before and after one
 * anonymous sign-in. Start-up must leave no account or profile row, and the sign-in must store
 * exactly one account.
 */
using Microsoft.Data.Sqlite;

namespace Tolvaran.Server.Tests;

public sealed class SignInWarmUpTests
{
    [Fact]
    public async Task The_start_up_warm_up_stores_nothing_and_the_first_sign_in_works()
    {
        await using var backend = await TestBackend.StartAsync();

        Assert.Equal(0, await CountRows(backend, "account"));
        Assert.Equal(0, await CountRows(backend, "profile"));
        var session = await backend.Client.SignInAnonymouslyAsync();
        Assert.True(session.IsSuccess, session.Error?.Message);
        Assert.Equal(1, await CountRows(backend, "account"));
    }

    private static async Task<long> CountRows(TestBackend backend, string state)
    {
        // Read-only mode cannot create or change the file under test, and without pooling the file
        // handle closes with the connection.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(backend.DataFolder, "backend.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM grain_state WHERE state_name = $state";
        command.Parameters.AddWithValue("$state", state);
        // COUNT(*) yields a 64-bit integer even when nothing matches, so the cast holds.
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
