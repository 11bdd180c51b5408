using System.Reflection;
using Npgsql;

namespace Tolvaran.Server.Storage;

/// <summary>Makes the cluster's tables and named queries on PostgreSQL when they are missing.</summary>
public static class PostgresSchema
{
    /// <summary>The provider name the cluster's ADO.NET storage and membership load Npgsql by.</summary>
    public const string Invariant = "Npgsql";

    // Any fixed number: silos starting together take it in turn, so that only one makes the tables.
    private const long SetUpLock = 0x546F6C76;

    public static async Task EnsureAsync(string connectionString, CancellationToken cancellation = default)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        await using (var locking = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({SetUpLock})", connection, transaction))
        {
            await locking.ExecuteNonQueryAsync(cancellation);
        }

        await using (var script = new NpgsqlCommand(Script(), connection, transaction))
        {
            await script.ExecuteNonQueryAsync(cancellation);
        }

        await transaction.CommitAsync(cancellation);
    }

    private static string Script()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tolvaran.Server.Storage.PostgresSchema.sql")
            ?? throw new InvalidOperationException("The PostgreSQL schema is missing from the server assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
