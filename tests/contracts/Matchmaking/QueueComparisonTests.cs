/*
 * Checks value comparison and default values of the matchmaking contracts. Two theories draw their
 * rows from static properties: one compares `DailyQueue` pairs, the other gives `KeyIsEqual` the
 * same percentages once as options and once as a whole config. One fact covers the cases where
 * shape, key or null decides, another the values of a new `QueueOptions`. The private builders at
 * the end return objects that differ in their one argument, so a result hangs on what the row
 * changes.
 */
using Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Matchmaking;

public class QueueComparisonTests
{
    public static TheoryData<string, DailyQueue, DailyQueue?, bool> QueuePairs
    {
        get
        {
            var empty = new DailyQueue();
            return new()
            {
                { "same object with absent texts", empty, empty, true },
                { "absent other", Queue("Harbour"), null, false },
                { "same four values", Queue("Harbour"), Queue("Harbour"), true },
                { "map differs in letter case", Queue("Harbour"), Queue("harbour"), false },
                { "absent map against present map", Queue(null), Queue("Harbour"), false },
                { "two absent maps", Queue(null), Queue(null), true },
                { "squad size differs", Queue("Harbour"), new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Harbour", QueueName = "q", SquadSize = SquadSize.TRIO }, false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(QueuePairs))]
    public void Daily_queues_compare_by_value(string @case, DailyQueue queue, DailyQueue? other, bool expected)
    {
        Assert.True(queue.Equals(other) == expected, @case);
        if (expected)
        {
            // Equal pairs alone are held to equal hash codes, since unequal objects may share one;
            // `other` is non-null in those rows.
            Assert.True(queue.GetHashCode() == other!.GetHashCode(), @case);
        }
    }

    /// <summary>
    /// The first two rows straddle a tolerance of about 0.1 through float rounding: 0.5f - 0.4f is
    /// just below 0.1f and 0.6f - 0.5f just above. `NaN` makes such comparisons false, so it slips
    /// past a check for a too large difference but fails an exact one.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Percentages => new()
    {
        { "0.5 against 0.4", 0.5f, 0.4f, true, false },
        { "0.6 against 0.5", 0.6f, 0.5f, false, false },
        { "equal", 0.3f, 0.3f, true, true },
        { "NaN difference passes the tolerance only", float.NaN, 0.3f, true, false },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void Options_compare_the_percentage_with_and_without_tolerance(string @case, float ours, float theirs, bool withOptions, bool withConfig)
    {
        var config = Config(ours);

        Assert.True(config.KeyIsEqual(Options(theirs), "duo") == withOptions, $"{@case} against options");
        Assert.True(config.KeyIsEqual(Config(theirs), "duo") == withConfig, $"{@case} against config");
    }

    [Fact]
    public void Options_differing_in_shape_or_key_are_unequal()
    {
        var config = Config(0.5f);
        var otherPlayers = Options(0.5f);
        otherPlayers.MaxPlayers = 9;

        Assert.False(config.KeyIsEqual(otherPlayers, "duo"));
        Assert.False(config.KeyIsEqual(Options(0.5f), "trio"));
        Assert.False(config.KeyIsEqual(new MatchmakingOptionsConfig { Options = new() { ["trio"] = Options(0.5f) } }, "duo"));
        // The casts choose the overload, as a bare null would fit both.
        Assert.False(config.KeyIsEqual((QueueOptions?)null, "duo"));
        Assert.False(config.KeyIsEqual((MatchmakingOptionsConfig?)null, "duo"));
    }

    [Fact]
    public void New_queue_options_carry_the_matchmaker_defaults()
    {
        var options = new QueueOptions();

        Assert.Equal((1000, 1000, 20000, 1, MatchmakingType.SOLO, GameMode.Debug), (options.WatchTicketInterval, options.WatchProposalInterval, options.ProposalTimeToExpire, options.TeamSize, options.MatchmakingType, options.GameMode));
    }

    private static DailyQueue Queue(string? map) => new() { GameMode = GameMode.BattleRoyale, Map = map, QueueName = "q", SquadSize = SquadSize.DUO };

    private static QueueOptions Options(float percentage) => new() { MaxPlayers = 6, TeamSize = 2, GameMode = GameMode.BattleRoyale, MinTimeElapsedPercentage = percentage };

    private static MatchmakingOptionsConfig Config(float percentage) => new() { Options = new() { ["duo"] = Options(percentage) } };
}
