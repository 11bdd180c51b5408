/*
 * Persisted state of MatchGrain, where a null Record means none recorded yet.
 */
namespace Tolvaran.Server.Matches;

[GenerateSerializer]
public sealed class MatchState
{
    [Id(0)]
    public MatchRecord? Record { get; set; }
}
