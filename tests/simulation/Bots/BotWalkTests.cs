/*
 * Runs the walk scenario of BotWalkSystems for 600 ticks and checks that it makes progress and is
 * deterministic. CreateSimulation builds the match; Run plays it in an offline session and
 * collects a checksum per verified tick. One test compares two such runs, the other plays the
 * match in a session that rolls back.
 */
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Replays;
using Tolvaran.Kit.Sessions;

namespace Sim.Tests.Bots;

// A bot walks back and forth between (0, 0) and (10, 10) of a 12 × 12 grid, around a wall, on searched paths of 20 steps.
public class BotWalkTests
{
    private const int Ticks = 600;

    /// <summary>
    /// Column 6 is walled from row 0 to row 9, so the only gap is at rows 10 and 11. Passing it at
    /// row 10 still gives a shortest path of 10 + 10 = 20 steps, or 21 cells with the start.
    /// </summary>
    private static readonly (int X, int Y)[] Wall = [.. Enumerable.Range(0, 10).Select(y => (6, y))];

    private static Tolvaran.Kit.Sessions.Simulation CreateSimulation()
    {
        var grid = TestGrids.Grid(12, 12, Wall);
        var settings = TestGrids.Settings(12, 12);
        var botData = new BotData { Guid = new(9003), MaxWayPointsOnThePath = 21 };
        var tree = new Tolvaran.Bots.Trees.BTRoot { Guid = new(9101), Name = "Trees/Walk", Root = new PathWalkLeaf() };
        return BotMatch.Create([new GridSystem(), new BotSystem(), new BotBTSystem(), new BotWalkSystems(grid, settings, botData, tree)], grid, settings, botData, tree);
    }

    private static List<ulong> Run(out Frame last)
    {
        var session = new OfflineSession(CreateSimulation());
        var checksums = new List<ulong>();
        // Subscribed before the session advances, so the first tick's checksum is in the list too.
        session.TickVerified += verified => checksums.Add(verified.Checksum);
        session.AdvanceTicks(Ticks);
        last = (Frame)session.Verified;
        return checksums;
    }

    [Fact]
    public void The_bot_crosses_the_map_around_the_wall_and_two_runs_give_the_same_checksums()
    {
        var first = Run(out var frame);
        var bot = frame.Get<Bot>(new Tolvaran.Kit.Entities.EntityRef(1, 1));
        // One crossing is 20 steps, so a count above 30 needs more than a single trip.
        Assert.True(bot.BotId > 30, $"cells reached: {bot.BotId}");
        Assert.True(frame.Has<Transform2D>(new Tolvaran.Kit.Entities.EntityRef(1, 1)));
        Assert.Equal(first, Run(out _));
        // Two frozen runs would also be equal; 600 different checksums show that the state changed
        // on each tick.
        Assert.Equal(Ticks, first.Distinct().Count());
    }

    [Fact]
    public void The_walk_passes_the_sync_test_rolling_back_every_tick()
    {
        using var session = new SyncTestSession(CreateSimulation(), rollbackTicks: 4);
        session.AdvanceTicks(Ticks);
        Assert.Null(session.Failure);
    }
}
