namespace Tolvaran.Server.Matchmaking;

/// <summary>One matchmaking queue, keyed by its name: its tickets and proposals, stored before any push tells of them.</summary>
public interface IQueueGrain : IGrainWithStringKey
{
    /// <summary>Queues a ticket and gives its packed contract record; null when the user already has one here.</summary>
    Task<byte[]?> Add(string userId, string? nickname, string? squadId, int squadCount, long nowMs);

    Task<bool> Acknowledge(string userId, string ticketId, long nowMs);

    /// <summary>Ends the user's search here (and their squad's): a cancel or a dropped stream.</summary>
    Task<bool> Remove(string userId, long nowMs);

    /// <summary>Matches waiting tickets and expires overdue proposals.</summary>
    Task Advance(long nowMs);

    Task<int> TicketCount();

    /// <summary>The id of the user's ticket here, or null.</summary>
    Task<string?> TicketOf(string userId);
}
