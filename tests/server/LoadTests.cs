/*
 * Puts crowds of players on the load queue through LoadRun and checks that matches are full and
 * that nobody is matched twice. The first test uses a number that leaves no one over and ends with
 * an empty queue. The second uses numbers with a remainder and follows the leftovers until they
 * are back on the queue's own grain, then until they are gone.
 */
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Server.Matchmaking;

namespace Tolvaran.Server.Tests;

[Collection(SocialCollection.Name)]
public sealed class LoadTests(SharedBackend shared)
{
    private const int Players = 500;

    private TestBackend Backend => shared.Backend;

    [Fact]
    public async Task Five_hundred_anonymous_players_queue_and_each_is_matched_exactly_once()
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await using var run = await LoadRun.StartAsync(Backend, Players, hang.Token);

        var tickets = await run.QueueAsync(TestQueues.Load);
        Assert.All(tickets, t => Assert.Equal(TicketStatus.ON_QUEUE, t!.Status));
        await run.AllAcceptedAsync(hang.Token);
        // Gives the matchmaker one more pass after all have accepted, so that a second match for
        // the same player would show in the counts below.
        await Backend.Host.Services.GetRequiredService<Matchmaker>().AdvanceAll();

        Assert.Equal(Players / TestQueues.LoadMatchSize, run.Accepted.Count);
        Assert.All(run.Accepted.Values, members => Assert.Equal(TestQueues.LoadMatchSize, members.Count));
        // Comparing the sorted ids catches a player left out, matched twice or unknown to the run,
        // which the number of matches alone would not.
        Assert.Equal(run.UserIds.Order(), run.Accepted.Values.SelectMany(m => m).Order());
        Assert.All(run.AcceptedCounts, count => Assert.Equal(1, count));
        Assert.Equal(0, await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Load).TicketCount());
    }

    [Theory]
    [InlineData(95)]
    [InlineData(203)]
    public async Task A_crowd_at_once_forms_full_matches_each_player_once_and_its_leftovers_meet_on_the_queues_grain(int players)
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var queue = Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Load);
        // Integer division drops the remainder. If a match took 10 players, 95 would give 9 * 10 =
        // 90 matched and 5 left over.
        var matched = players / TestQueues.LoadMatchSize * TestQueues.LoadMatchSize;
        var run = await LoadRun.StartAsync(Backend, players, hang.Token);
        try
        {
            Assert.All(await run.QueueAsync(TestQueues.Load), t => Assert.Equal(TicketStatus.ON_QUEUE, t!.Status));
            // Spill shards hand their leftovers home a moment after the crowd; the bound only guards a hang.
            while (run.Accepted.Values.Sum(m => m.Count) < matched || await queue.TicketCount() < players - matched)
                await Task.Delay(50, hang.Token);

            Assert.All(run.Accepted.Values, members => Assert.Equal(TestQueues.LoadMatchSize, members.Count));
            Assert.Equal(matched, run.Accepted.Values.SelectMany(m => m).Distinct().Count());
            // Leftover players have accepted nothing, so 0 is allowed here next to 1, unlike in
            // the test above.
            Assert.All(run.AcceptedCounts, count => Assert.InRange(count, 0, 1));
            Assert.Equal(players - matched, await queue.TicketCount());
        }
        finally
        {
            // Disposed by hand instead of with await using, because the streams have to be dropped
            // before the wait below. The queue is shared with the other test, which expects to
            // find no tickets on it at its end.
            await run.DisposeAsync();
        }

        // The leftovers' dropped streams end their searches wherever their tickets went.
        while (await queue.TicketCount() > 0)
            await Task.Delay(50, hang.Token);
    }
}
