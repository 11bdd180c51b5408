namespace Tolvaran.Server.Matches;

/// <summary>One match, keyed by the match id (the relay room name); written when the matchmaker starts it.</summary>
public interface IMatchGrain : IGrainWithStringKey
{
    /// <summary>Keeps the record; a match is recorded once and never changed.</summary>
    Task<bool> Record(MatchRecord record);

    Task<MatchRecord?> GetRecord();
}
