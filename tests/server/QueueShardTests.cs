/*
 * Pins which shard of a matchmaking queue a ticket goes to, and how a shard's key is built and
 * read back; shard 0 is the home shard.
 */
using Tolvaran.Server.Matchmaking;

namespace Tolvaran.Server.Tests;

public sealed class QueueShardTests
{
    /// <summary>
    /// In a crowd a lone ticket goes to 1 + (placed / 10) % SpillShards: 19 placed before gives
    /// shard 2, and 20 gives shard 3. Squads stay on shard 0 whatever the crowd.
    /// </summary>
    public static TheoryData<string, bool, int, long, int> Placements => new()
    {
        // case, squad, tickets being created at once, tickets placed before, expected shard (matches of ten)
        { "a lone ticket on a quiet queue", false, 1, 0, 0 },
        { "as many at once as the home shard takes", false, QueueShards.SpillAbove, 500, 0 },
        { "one more spills: the fiftieth match's worth", false, QueueShards.SpillAbove + 1, 500, 1 + (50 % QueueShards.SpillShards) },
        { "a match's ten consecutive tickets share a shard", false, 100, 19, 2 },
        { "the next ten go on", false, 100, 20, 3 },
        { "after the last spill shard the first again", false, 100, 10 * QueueShards.SpillShards, 1 },
        { "a squad in a crowd queues home, whole", true, 1000, 7, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ticket_is_placed_home_unless_a_lone_one_in_a_crowd(string name, bool squad, int creating, long placed, int shard)
    {
        Assert.True(shard == QueueShards.Place(squad, creating, placed, 10), name);
    }

    /// <summary>
    /// The home shard's key is the bare queue name; a spill shard appends "#" and its number.
    /// </summary>
    [Theory]
    [InlineData("TestLoad", 0, "TestLoad", false)]
    [InlineData("TestLoad", 3, "TestLoad#3", true)]
    public void A_shard_key_names_its_queue(string queue, int shard, string key, bool spill)
    {
        Assert.Equal(key, QueueShards.Key(queue, shard));
        Assert.Equal((queue, spill), (QueueShards.QueueOf(key), QueueShards.IsSpill(key)));
    }
}
