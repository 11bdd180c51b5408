/*
 * Checks the promises of the database's write queue: one bad statement does not take down those
 * queued with it, and closing finishes what was queued but accepts nothing more. Enqueue returns a
 * task that yields the affected row count or throws the statement's own error. Rows are counted
 * through a separate connection, to see what was really committed.
 */
using Microsoft.Data.Sqlite;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Tests;

public sealed class SqliteWriterTests : IDisposable
{
    private const string Insert = "INSERT INTO grain_state (state_name, grain_id, etag, data) VALUES ('test', $grain, 1, x'00')";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvaran-writer-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteDatabase _database;

    public SqliteWriterTests()
    {
        Directory.CreateDirectory(_folder);
        _database = new SqliteDatabase(Path.Combine(_folder, "state.db"));
    }

    [Fact]
    public async Task A_failing_statement_fails_alone_and_the_statements_queued_with_it_are_committed()
    {
        // ToArray queues all fifty before any is awaited, so the bad one, number 25, sits among
        // good ones.
        var writes = Enumerable.Range(0, 50)
            .Select(i => _database.Writer.Enqueue(i == 25
                ? new SqliteWrite("INSERT INTO no_such_table VALUES (1)")
                : new SqliteWrite(Insert, ("$grain", $"grain {i}"))))
            .ToArray();

        await Assert.ThrowsAsync<SqliteException>(() => writes[25]);
        Assert.All(await Task.WhenAll(writes.Where((_, i) => i != 25)), rows => Assert.Equal(1, rows));
        // 50 queued less the one that failed leaves 49.
        Assert.Equal(49, await CountRows());
    }

    [Fact]
    public async Task Writes_queued_before_the_database_closes_are_committed_and_later_ones_are_refused()
    {
        // ToArray is needed here: a lazy query would enqueue only at the await below, after the
        // close, and be refused.
        var queued = Enumerable.Range(0, 20).Select(i => _database.Writer.Enqueue(new SqliteWrite(Insert, ("$grain", $"grain {i}")))).ToArray();
        _database.Dispose();

        Assert.All(await Task.WhenAll(queued), rows => Assert.Equal(1, rows));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => _database.Writer.Enqueue(new SqliteWrite(Insert, ("$grain", "late"))));
        // Counting opens a new connection after the close, so OpenAsync must still work then.
        Assert.Equal(20, await CountRows());
    }

    public void Dispose()
    {
        _database.Dispose();
        SqliteDatabase.ReleasePool();
        Directory.Delete(_folder, recursive: true);
    }

    private async Task<long> CountRows()
    {
        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM grain_state";
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
