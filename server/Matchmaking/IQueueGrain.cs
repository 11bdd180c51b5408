namespace Tolvaran.Server.Matchmaking;

/// <summary>
/// One shard of a matchmaking queue, keyed by <see cref="QueueShards.Key"/> (the queue's name for its home shard):
/// its tickets and proposals, stored before any push tells of them.
/// </summary>
public interface IQueueGrain : IGrainWithStringKey
{
    /// <summary>Queues a ticket and gives its packed contract record; null when the user already has one here.</summary>
    Task<byte[]?> Add(string userId, string? nickname, string? squadId, int squadCount, long nowMs);

    Task<bool> Acknowledge(string userId, string ticketId, long nowMs);

    /// <summary>Ends the user's search here (and their squad's): a cancel or a dropped stream.</summary>
    Task<bool> Remove(string userId, long nowMs);

    /// <summary>Matches waiting tickets and expires overdue proposals; gives the tickets still held.</summary>
    Task<int> Advance(long nowMs);

    /// <summary>As <see cref="Advance"/>, then a spill shard gives its unmatched tickets to the home shard.</summary>
    Task<int> HandOver(long nowMs);

    /// <summary>Takes over a spill shard's unmatched tickets (see <see cref="QueueShards"/>) and matches them.</summary>
    Task Adopt(List<QueuedTicket> tickets, long nowMs);

    Task<int> TicketCount();

    /// <summary>The id of the user's ticket here, or null.</summary>
    Task<string?> TicketOf(string userId);
}
