/*
 * Pairs a team's id with its number of bots in a two-slot MessagePack array.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class ProposalTeam
{
    [Key(0)]
    public int TeamId { get; set; }

    [Key(1)]
    public int Bots { get; set; }
}
