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
        await Backend.Host.Services.GetRequiredService<Matchmaker>().AdvanceAll();

        Assert.Equal(Players / TestQueues.LoadMatchSize, run.Accepted.Count);
        Assert.All(run.Accepted.Values, members => Assert.Equal(TestQueues.LoadMatchSize, members.Count));
        Assert.Equal(run.UserIds.Order(), run.Accepted.Values.SelectMany(m => m).Order());
        Assert.All(run.AcceptedCounts, count => Assert.Equal(1, count));
        Assert.Equal(0, await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Load).TicketCount());
    }
}
