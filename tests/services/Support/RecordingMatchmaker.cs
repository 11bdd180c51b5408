/*
 * Records matchmaking callbacks as short text together with the id of the thread that delivered
 * them, so a test can check both their order and where they ran.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>A matchmaking handler that records each call with the thread it ran on.</summary>
public sealed class RecordingMatchmaker : IMatchmakerReceiver
{
    public ConcurrentQueue<(string Call, int Thread)> Calls { get; } = new();

    /// <summary>
    /// A null ticket leaves the brackets empty, giving "OnTicketUpdate()".
    /// </summary>
    public void OnTicketUpdate(Ticket? ticket) => Record($"OnTicketUpdate({ticket?.Id})");

    public void OnMatchProposalUpdate(MatchProposal? proposal) => Record($"OnMatchProposalUpdate({proposal?.Id})");

    public void OnTicketRemoved(Ticket? ticket) => Record($"OnTicketRemoved({ticket?.Id})");

    public void OnMatchProposalRemoved(MatchProposal? proposal) => Record($"OnMatchProposalRemoved({proposal?.Id})");

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) => Record($"OnServerIsBusy({ticketId}, {estimatedRemainingTimeInSeconds})");

    /// <summary>
    /// Runs on the thread that made the callback, so the id is that thread's; the concurrent queue
    /// accepts entries from several threads.
    /// </summary>
    private void Record(string call) => Calls.Enqueue((call, Environment.CurrentManagedThreadId));
}
