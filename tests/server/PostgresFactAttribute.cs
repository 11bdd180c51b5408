namespace Tolvaran.Server.Tests;

/// <summary>A test that needs a throwaway PostgreSQL cluster, skipped with the reason where none can start.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresCluster.Unavailable();
}
