using Tolvaran.Server.Testing;

namespace Tolvaran.Server.Tests;

/// <summary>A throwaway PostgreSQL cluster of the test class, on a free loopback port, removed at the end.</summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private ThrowawayPostgres? _postgres;

    public string ConnectionString => _postgres?.ConnectionString ?? "";

    /// <summary>Why no cluster can start here, or null when one can.</summary>
    public static string? Unavailable() => ThrowawayPostgres.Unavailable();

    public async Task InitializeAsync()
    {
        if (Unavailable() is null)
        {
            _postgres = await ThrowawayPostgres.StartAsync();
        }
    }

    public async Task DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
    }
}
