using System.Collections.Concurrent;
using System.Diagnostics;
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

    // Per queue, the tickets this silo is creating now and has placed so far (see QueueShards).
    private readonly ConcurrentDictionary<string, Placement> _placing = new(StringComparer.Ordinal);

    // The spill shards this silo placed tickets on, with when it last did, advanced until they hold none.
    private readonly ConcurrentDictionary<string, long> _spilled = new(StringComparer.Ordinal);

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

        var placing = _placing.GetOrAdd(queueName, _ => new Placement());
        var creating = Interlocked.Increment(ref placing.Creating);
        try
        {
            var shard = QueueShards.Place(inSquad, creating, Interlocked.Increment(ref placing.Placed) - 1, book.Queues[queueName].MaxPlayers);
            return await CreateOn(QueueShards.Key(queueName, shard), userId, inSquad ? squad : null);
        }
        finally
        {
            Interlocked.Decrement(ref placing.Creating);
        }
    }

    private async Task<Ticket?> CreateOn(string key, string userId, SquadData? squad)
    {
        var social = grains.GetGrain<ISocialGrain>(userId);
        if (!await social.TryClaimTicket(key))
            return null;
        var nickname = (await directory.Profile(userId))?.Nickname;
        var queue = grains.GetGrain<IQueueGrain>(key);
        var packed = await queue.Add(userId, nickname, squad?.Id, squad?.Members.Count ?? 1, NowMs);
        if (packed is null)
        {
            await social.SetTicketQueue(null);
            return null;
        }

        if (QueueShards.IsSpill(key))
            _spilled[key] = Stopwatch.GetTimestamp();
        await queue.Advance(NowMs);
        return ContractBytes.Unpack<Ticket>(packed);
    }

    // A spill shard's ticket may since have been handed to its home shard.
    public async Task<bool> Acknowledge(string userId, string? ticketId) =>
        ticketId is not null
        && await grains.GetGrain<ISocialGrain>(userId).GetTicketQueue() is { } key
        && (await grains.GetGrain<IQueueGrain>(key).Acknowledge(userId, ticketId, NowMs)
            || (QueueShards.IsSpill(key) && await grains.GetGrain<IQueueGrain>(QueueShards.QueueOf(key)).Acknowledge(userId, ticketId, NowMs)));

    /// <summary>Ends the user's search: a cancel, a dropped stream or leaving the squad.</summary>
    public async Task Cancel(string userId)
    {
        var social = grains.GetGrain<ISocialGrain>(userId);
        if (await social.GetTicketQueue() is not { } key)
            return;
        if (!await grains.GetGrain<IQueueGrain>(key).Remove(userId, NowMs)
            && !(QueueShards.IsSpill(key) && await grains.GetGrain<IQueueGrain>(QueueShards.QueueOf(key)).Remove(userId, NowMs)))
            await social.SetTicketQueue(null);
    }

    public Task Drop(string userId) => Cancel(userId);

    /// <summary>Matches waiting tickets and expires overdue proposals in every queue once, its spill shards first.</summary>
    public async Task AdvanceAll()
    {
        var now = NowMs;
        await Task.WhenAll(_spilled.Select(async spilled =>
        {
            // A shard no ticket came to for a while sends its leftovers home; it is forgotten once it holds no ticket,
            // unless one was placed there since it was read.
            var shard = grains.GetGrain<IQueueGrain>(spilled.Key);
            var held = Stopwatch.GetElapsedTime(spilled.Value) >= QueueShards.HandOverAfter ? await shard.HandOver(now) : await shard.Advance(now);
            if (held == 0)
                _spilled.TryRemove(spilled);
        }));
        await Task.WhenAll(book.Queues.Keys.Select(name => grains.GetGrain<IQueueGrain>(name).Advance(now)));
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

    private sealed class Placement
    {
        public int Creating;
        public long Placed;
    }
}
