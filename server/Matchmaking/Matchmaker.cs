using Definitions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Matchmaking;

/// <summary>Creates and ends tickets for the social hub and advances every queue a few times a second.</summary>
public sealed class Matchmaker(IGrainFactory grains, QueueBook book, SocialDirectory directory, BackendClock clock, ILogger<Matchmaker> logger)
    : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(250);

    private long NowMs => clock.UtcNow.ToUnixTimeMilliseconds();

    public List<DailyQueue> DailyQueues() => book.DailyQueues();

    /// <summary>
    /// A ticket for the user (one at a time); a squad member's carries the squad, which queues as one team on one
    /// queue (see <see cref="SquadQueueChoice"/>), so the ticket may name another queue than the one asked for.
    /// </summary>
    public async Task<Ticket?> CreateTicket(string userId, string? queueName)
    {
        if (queueName is null || !book.Queues.ContainsKey(queueName))
            return null;
        var squad = await directory.SquadOf(userId);
        var inSquad = squad is { Members.Count: > 1 };
        if (inSquad)
        {
            queueName = await SquadQueueChoice.For(squad!, userId, queueName, book, mate => grains.GetGrain<ISocialGrain>(mate).GetTicketQueue());
            if (queueName is null)
                return null;
        }

        var social = grains.GetGrain<ISocialGrain>(userId);
        if (!await social.TryClaimTicket(queueName))
            return null;
        var nickname = (await directory.Profile(userId))?.Nickname;
        var queue = grains.GetGrain<IQueueGrain>(queueName);
        var packed = await queue.Add(userId, nickname, inSquad ? squad!.Id : null, inSquad ? squad!.Members.Count : 1, NowMs);
        if (packed is null)
        {
            await social.SetTicketQueue(null);
            return null;
        }

        await queue.Advance(NowMs);
        return ContractBytes.Unpack<Ticket>(packed);
    }

    public async Task<bool> Acknowledge(string userId, string? ticketId) =>
        ticketId is not null
        && await grains.GetGrain<ISocialGrain>(userId).GetTicketQueue() is { } queueName
        && await grains.GetGrain<IQueueGrain>(queueName).Acknowledge(userId, ticketId, NowMs);

    /// <summary>Ends the user's search: a cancel, a dropped stream or leaving the squad.</summary>
    public async Task Cancel(string userId)
    {
        var social = grains.GetGrain<ISocialGrain>(userId);
        if (await social.GetTicketQueue() is not { } queueName)
            return;
        if (!await grains.GetGrain<IQueueGrain>(queueName).Remove(userId, NowMs))
            await social.SetTicketQueue(null);
    }

    public Task Drop(string userId) => Cancel(userId);

    /// <summary>Matches waiting tickets and expires overdue proposals in every queue once.</summary>
    public async Task AdvanceAll()
    {
        foreach (var name in book.Queues.Keys)
            await grains.GetGrain<IQueueGrain>(name).Advance(NowMs);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await AdvanceAll();
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    logger.LogWarning(e, "A matchmaking round failed; the next one retries.");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
