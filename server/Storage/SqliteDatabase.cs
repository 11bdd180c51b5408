using Microsoft.Data.Sqlite;
using Tolvaran.Server.Files;

namespace Tolvaran.Server.Storage;

/// <summary>
/// The backend's SQLite file: created owner-only with its table on first use, in WAL mode so that reads never wait for
/// the writer, read by its <see cref="SqliteReaders"/> and written only through its <see cref="SqliteWriter"/>.
/// </summary>
public sealed class SqliteDatabase : IDisposable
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
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // FULL syncs the log at every commit, so a commit once made survives a crash of the process or of the
            // machine; the writer makes that one sync per batch of statements instead of one per statement.
            command.CommandText =
                "PRAGMA journal_mode = WAL;" +
                "PRAGMA synchronous = FULL;" +
                "CREATE TABLE IF NOT EXISTS grain_state (state_name TEXT NOT NULL, grain_id TEXT NOT NULL, etag INTEGER NOT NULL, data BLOB NOT NULL, PRIMARY KEY (state_name, grain_id))";
            command.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        Writer = new SqliteWriter(connection);
        Readers = new SqliteReaders(_connectionString, SqliteReaders.ForThisMachine);
    }

    public SqliteWriter Writer { get; }

    public SqliteReaders Readers { get; }

    /// <summary>An open connection for reading; the caller disposes it.</summary>
    public async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        return connection;
    }

    /// <summary>Answers the queued reads, commits the queued writes and closes the connections.</summary>
    public void Dispose()
    {
        Readers.Dispose();
        Writer.Dispose();
    }

    /// <summary>Closes the pooled connections so the file can be released.</summary>
    public static void ReleasePool() => SqliteConnection.ClearAllPools();
}
