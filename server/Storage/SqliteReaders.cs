using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tolvaran.Server.Storage;

/// <summary>
/// The database's readers: a few threads of its own, each with one connection held open, which read every state
/// waiting at the time in one read transaction and only then complete each. Microsoft.Data.Sqlite reads synchronously
/// (its async calls too) and, when SQLite answers busy, sleeps on the calling thread before it tries again; a grain's
/// activation that read its state itself held its turn, and one of the silo's threads, for that long, and a crowd of
/// activations did so each on a connection of its own. Here a few connections read, one snapshot per batch.
/// </summary>
public sealed class SqliteReaders : IDisposable
{
    // Bounds how long the first read of a busy batch waits for the last one.
    private const int MaxBatch = 256;

    private readonly BlockingCollection<SqliteRead> _queue = new();
    private readonly Thread[] _threads;
    private int _disposed;

    public SqliteReaders(string connectionString, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        _threads = new Thread[threads];
        for (var i = 0; i < threads; i++)
        {
            var connection = new SqliteConnection(connectionString);
            connection.Open();
            _threads[i] = new Thread(() => Run(connection)) { IsBackground = true, Name = $"SQLite reader {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>The readers a database of this machine gets: a quarter of its cores, one to four.</summary>
    public static int ForThisMachine => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Queues a read; its task completes with the row, or fails with what stopped it.</summary>
    public Task<(long Etag, byte[] Data)?> Enqueue(SqliteRead read)
    {
        try
        {
            _queue.Add(read);
        }
        catch (InvalidOperationException)
        {
            read.Fail(new ObjectDisposedException(nameof(SqliteReaders), "The backend's database is closed; the state was not read."));
        }

        return read.Done;
    }

    /// <summary>Answers what is queued, then closes the connections.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        _queue.CompleteAdding();
        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private void Run(SqliteConnection connection)
    {
        using var owned = connection;
        var batch = new List<SqliteRead>(MaxBatch);
        foreach (var first in _queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            if (!TryRead(connection, batch, out _))
            {
                // One read's failure must not fail the others: each is tried again alone.
                foreach (var read in batch)
                {
                    if (!TryRead(connection, [read], out var error))
                    {
                        read.Fail(error!);
                    }
                }
            }

            batch.Clear();
        }
    }

    // Every read of the batch was queued before its transaction's first read, so each sees every write committed before it was asked.
    private static bool TryRead(SqliteConnection connection, List<SqliteRead> batch, out Exception? error)
    {
        var rows = new (long, byte[])?[batch.Count];
        try
        {
            using var transaction = connection.BeginTransaction(deferred: true);
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "SELECT etag, data FROM grain_state WHERE state_name = $state AND grain_id = $grain";
            var state = command.Parameters.Add("$state", SqliteType.Text);
            var grain = command.Parameters.Add("$grain", SqliteType.Text);
            for (var i = 0; i < batch.Count; i++)
            {
                state.Value = batch[i].StateName;
                grain.Value = batch[i].GrainId;
                using var reader = command.ExecuteReader();
                rows[i] = reader.Read() ? (reader.GetInt64(0), (byte[])reader.GetValue(1)) : null;
            }

            transaction.Commit();
        }
        catch (Exception exception)
        {
            // Whatever went wrong goes to the callers; the reader carries on for the next batch.
            error = exception;
            return false;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Succeed(rows[i]);
        }

        error = null;
        return true;
    }
}
