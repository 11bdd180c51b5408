/*
 * Reads the queue options from the content folder and throws a ContentError at the first rule a
 * queue breaks, so no partly checked book exists. The private constructor makes Load the only way
 * in, which lets QueueGrain divide by TeamSize and index Queues without checks of its own.
 * DailyQueues turns the same options into the client's listing.
 */
using Definitions;
using Tolvaran.Server.Economy;

namespace Tolvaran.Server.Matchmaking;

/// <summary>
/// The matchmaking queues of "Backend/MatchmakingOptionsConfig.json", keyed by queue name; times are milliseconds.
/// Every queue but the recruit queue is a daily queue.
/// </summary>
public sealed class QueueBook
{
    /// <summary>The queue the client uses before its recruit phase ends; it is never listed as a daily queue.</summary>
    public const string RecruitQueue = "RecruitPhaseBattleRoyale";

    public const string FileName = "MatchmakingOptionsConfig.json";

    private const string Map = "Standard";

    private QueueBook(IReadOnlyDictionary<string, QueueOptions> queues) => Queues = queues;

    public IReadOnlyDictionary<string, QueueOptions> Queues { get; }

    public static QueueBook Load(string contentFolder)
    {
        var config = GameEconomy.Read<MatchmakingOptionsConfig>(Path.Combine(contentFolder, "Backend"), FileName);
        var queues = new Dictionary<string, QueueOptions>(StringComparer.Ordinal);
        foreach (var (name, options) in config.Options ?? [])
        {
            Require(options is not null, name, "is null");
            Require(options!.TeamSize is >= 1 and <= 3, name, $"TeamSize must be 1 to 3, was {options.TeamSize}");
            // Whole teams must fill a match: with TeamSize 3, 21 players pass as 7 teams, while 20
            // leave a remainder of 2 and are refused.
            Require(options.MaxPlayers >= options.TeamSize && options.MaxPlayers % options.TeamSize == 0, name, "MaxPlayers must be a positive multiple of TeamSize");
            // The enum's number is the team size less one, so 0, 1 and 2 go with teams of 1, 2 and
            // 3.
            Require(Enum.IsDefined(options.MatchmakingType) && (int)options.MatchmakingType + 1 == options.TeamSize, name, "MatchmakingType must name the team size");
            Require(Enum.IsDefined(options.GameMode), name, "GameMode is unknown");
            // A fill time of zero is allowed and matches a complete group at once; a zero expiry
            // would make a proposal overdue the moment it is made.
            Require(options.TimeElapsedFillWithBots >= 0 && options.ProposalTimeToExpire > 0, name, "times must be positive");
            queues[name] = options;
        }

        Require(queues.ContainsKey(RecruitQueue), RecruitQueue, "is missing");
        return new QueueBook(queues);
    }

    public List<DailyQueue> DailyQueues() =>
    [
        .. Queues.Where(q => q.Key != RecruitQueue).Select(q => new DailyQueue
        {
            QueueName = q.Key,
            Map = Map,
            GameMode = q.Value.GameMode,
            SquadSize = (SquadSize)q.Value.MatchmakingType,
        }),
    ];

    private static void Require(bool holds, string queue, string problem)
    {
        if (!holds)
            throw new ContentError(FileName, $"Options.{queue}", problem);
    }
}
