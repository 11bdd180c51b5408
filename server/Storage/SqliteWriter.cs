using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tolvaran.Server.Storage;

/// <summary>
/// The database's only writer: one thread of its own with one connection, which commits every statement waiting at
/// the time in one transaction (one sync to disk for all of them) and only then completes each. SQLite admits one
/// writer at a time anyway; queueing here keeps the silo's threads from blocking on its lock and on the sync.
/// </summary>
public sealed class SqliteWriter : IDisposable
{
    // Bounds how long the first statement of a busy batch waits for the last one.
    private const int MaxBatch = 512;

    private readonly BlockingCollection<SqliteWrite> _queue = new();
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private int _disposed;

    public SqliteWriter(SqliteConnection connection)
    {
        _connection = connection;
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite writer" };
        _thread.Start();
    }

    /// <summary>Queues a statement; its task completes once it is committed, or fails with what stopped it.</summary>
    public Task<int> Enqueue(SqliteWrite write)
    {
        try
        {
            _queue.Add(write);
        }
        catch (InvalidOperationException)
        {
            write.Fail(new ObjectDisposedException(nameof(SqliteWriter), "The backend's database is closed; the write was not made."));
        }

        return write.Done;
    }

    /// <summary>Commits what is queued, then closes the connection.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        _queue.CompleteAdding();
        _thread.Join();
        _connection.Dispose();
    }

    private void Run()
    {
        var batch = new List<SqliteWrite>(MaxBatch);
        foreach (var first in _queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            Commit(batch);
            batch.Clear();
        }
    }

    private void Commit(List<SqliteWrite> batch)
    {
        if (TryCommit(batch, out var error))
        {
            return;
        }

        if (batch.Count == 1)
        {
            batch[0].Fail(error!);
            return;
        }

        // One statement's failure must not fail the others: each is tried again alone.
        foreach (var write in batch)
        {
            if (!TryCommit([write], out var own))
            {
                write.Fail(own!);
            }
        }
    }

    private bool TryCommit(List<SqliteWrite> batch, out Exception? error)
    {
        var rows = new int[batch.Count];
        try
        {
            using (var transaction = _connection.BeginTransaction())
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    rows[i] = batch[i].Execute(_connection, transaction);
                }

                transaction.Commit();
            }
        }
        catch (Exception exception)
        {
            // Whatever went wrong goes to the callers; the writer thread carries on for the next batch.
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
