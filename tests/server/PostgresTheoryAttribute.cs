namespace Tolvaran.Server.Tests;

/// <summary>A table of cases that need a throwaway PostgreSQL cluster, skipped with the reason where none can start.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = PostgresCluster.Unavailable();
}
