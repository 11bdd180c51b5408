using Microsoft.Data.Sqlite;

namespace Tolvaran.Server.Storage;

/// <summary>One statement waiting for the writer: its text and parameters, and the rows it changed once committed.</summary>
public sealed class SqliteWrite
{
    private readonly TaskCompletionSource<int> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SqliteWrite(string sql, params (string Name, object Value)[] parameters)
    {
        Sql = sql;
        Parameters = parameters;
    }

    public string Sql { get; }

    public IReadOnlyList<(string Name, object Value)> Parameters { get; }

    /// <summary>The rows the statement changed; completes only after its transaction is on disk.</summary>
    public Task<int> Done => _done.Task;

    internal int Execute(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Sql;
        foreach (var (name, value) in Parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command.ExecuteNonQuery();
    }

    internal void Succeed(int rows) => _done.TrySetResult(rows);

    internal void Fail(Exception error) => _done.TrySetException(error);
}
