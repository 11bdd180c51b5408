/*
 * Keeps a queue's tickets beside its match proposals, which reference tickets by id.
 */
namespace Tolvaran.Server.Matchmaking;

[GenerateSerializer]
public sealed class QueueState
{
    [Id(0)]
    public List<QueuedTicket> Tickets { get; set; } = [];

    [Id(1)]
    public List<QueuedProposal> Proposals { get; set; } = [];
}
