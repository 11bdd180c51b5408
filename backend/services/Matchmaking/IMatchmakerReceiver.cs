using Definitions;

namespace Tolvaran.Backend.Matchmaking;

/// <summary>The match session's handler of the social hub's five matchmaking pushes, called on the delivering thread.</summary>
public interface IMatchmakerReceiver
{
    void OnTicketUpdate(Ticket? ticket);

    void OnMatchProposalUpdate(MatchProposal? proposal);

    void OnTicketRemoved(Ticket? ticket);

    void OnMatchProposalRemoved(MatchProposal? proposal);

    void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds);
}
