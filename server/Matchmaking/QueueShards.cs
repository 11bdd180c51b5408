namespace Tolvaran.Server.Matchmaking;

/// <summary>
/// Where a ticket queues. A queue is one grain keyed by its name (its home shard) while tickets come a few at a time;
/// when many arrive at once on one silo, lone players spill over further shards ("name#1" …), each forming full
/// matches from its own tickets, so no one grain stores and scans the whole crowd. Squads always queue on the home
/// shard, whole. A spill shard hands the few players it cannot make a full match of to the home shard, where the
/// leftovers of every shard meet and the fill time and bots apply as before.
/// </summary>
public static class QueueShards
{
    /// <summary>Spill shards per queue beside its home shard.</summary>
    public const int SpillShards = 256;

    /// <summary>Tickets being created at once on one silo for one queue above which lone players spill.</summary>
    public const int SpillAbove = 8;

    /// <summary>How long after the last ticket placed on it a spill shard hands the players it could not match home.</summary>
    public static readonly TimeSpan HandOverAfter = TimeSpan.FromSeconds(1);

    private const char Mark = '#';

    /// <summary>The grain key of a queue's shard; shard 0 is the queue's own name.</summary>
    public static string Key(string queue, int shard) => shard == 0 ? queue : $"{queue}{Mark}{shard}";

    /// <summary>The queue a shard's grain key belongs to.</summary>
    public static string QueueOf(string key) => key.IndexOf(Mark) is var at and >= 0 ? key[..at] : key;

    public static bool IsSpill(string key) => key.Contains(Mark);

    /// <summary>
    /// The shard for a ticket: the home shard for a squad or while few tickets are being created; else spill shards in
    /// turn, one match's worth of consecutive tickets each, so that each fills its matches from its own tickets.
    /// </summary>
    public static int Place(bool squad, int creating, long placed, int maxPlayers) =>
        squad || creating <= SpillAbove ? 0 : 1 + (int)(placed / maxPlayers % SpillShards);
}
