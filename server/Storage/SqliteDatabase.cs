using Microsoft.Data.Sqlite;
using Tolvaran.Server.Files;

namespace Tolvaran.Server.Storage;

/// <summary>The backend's SQLite file: created owner-only with its table on first use, opened per operation from the pool.</summary>
public sealed class SqliteDatabase
{
    private readonly string _connectionString;

    public SqliteDatabase(string path)
    {
        OwnerOnlyFile.Ensure(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
        }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode = WAL;" +
            "CREATE TABLE IF NOT EXISTS grain_state (state_name TEXT NOT NULL, grain_id TEXT NOT NULL, etag INTEGER NOT NULL, data BLOB NOT NULL, PRIMARY KEY (state_name, grain_id))";
        command.ExecuteNonQuery();
    }

    /// <summary>An open connection; the caller disposes it.</summary>
    public async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        return connection;
    }

    /// <summary>Closes the pooled connections so the file can be released.</summary>
    public static void ReleasePool() => SqliteConnection.ClearAllPools();
}
