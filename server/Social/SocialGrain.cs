/*
 * Keeps one player's presence, stream counts, friendships, invites, squad id and ticket queue in
 * one stored record, and passes pushes on to the hosts holding the player's streams. OpenStream
 * and CloseStream maintain both the stored stream count and the in-memory host table that Push
 * walks. A friendship lives in two grains: a public call changes this side, then calls the
 * matching Friendship... method on the other player's grain, which updates its own copy. Changes
 * are made in memory first and stored through Save, which lets one write run at a time.
 */
using Definitions;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Social;

public sealed class SocialGrain([PersistentState("social", StorageNames.Backend)] IPersistentState<SocialState> state) : Grain, ISocialGrain
{
    private static readonly TimeSpan StreamHold = TimeSpan.FromDays(1);

    // The hosts holding the player's streams, with their stream counts; held while the grain is active,
    // which it stays while the player has a stream.
    private readonly Dictionary<ISocialPushObserver, int> _hosts = [];

    private readonly SemaphoreSlim _writing = new(1, 1);

    private SocialState S => state.State;

    // The grain stays active while the player has a stream, so a new activation that finds streams
    // counted follows a silo that stopped with them open: nobody holds them now.
    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // This reset stays in memory until the next Save; a late CloseStream for one of the old
        // streams then finds zero and changes nothing.
        if (S.Streams > 0)
        {
            S.Streams = 0;
            Change((int)UserSessionStatus.OFFLINE);
        }

        return base.OnActivateAsync(cancellationToken);
    }

    /// <summary>
    /// Copies the collections, so a caller's snapshot does not change when this grain later edits
    /// its lists. The stream count and ticket queue are left out.
    /// </summary>
    public Task<SocialSnapshot> Get() => Task.FromResult(new SocialSnapshot(
        S.Status, S.LastStatus, S.LastTimeOnline,
        S.Relations.ToDictionary(r => r.Key, r => (FriendStatus)r.Value, StringComparer.Ordinal), [.. S.SquadInvites], [.. S.SquadInvitesSent], S.SquadId));

    public async Task<bool> OpenStream(long now, ISocialPushObserver host)
    {
        _hosts[host] = _hosts.GetValueOrDefault(host) + 1;
        // Each new stream asks Orleans to keep the activation for at least another StreamHold,
        // since _hosts would be lost with it.
        DelayDeactivation(StreamHold);
        S.Streams++;
        S.LastTimeOnline = now;
        // Must be worked out before Change overwrites the status. Going from 0 to 1 stream while
        // OFFLINE gives true; a second stream makes the count 2 and gives false, leaving a status
        // such as IN_GAME untouched.
        var cameOnline = S.Streams == 1 && S.Status != (int)UserSessionStatus.ONLINE;
        if (S.Streams == 1)
            Change((int)UserSessionStatus.ONLINE);
        await Save();
        return cameOnline;
    }

    public async Task<bool> CloseStream(long now, ISocialPushObserver host)
    {
        // The host's own count and the player's total are separate: with two streams on one host
        // and one on another, closing one leaves counts of 1 and 1 and a total of 2.
        if (_hosts.TryGetValue(host, out var count))
        {
            if (count <= 1)
                _hosts.Remove(host);
            else
                _hosts[host] = count - 1;
        }

        if (S.Streams == 0)
            return false;
        S.Streams--;
        S.LastTimeOnline = now;
        var wentOffline = S.Streams == 0;
        if (wentOffline)
            Change((int)UserSessionStatus.OFFLINE);
        await Save();
        return wentOffline;
    }

    public async Task Push(SocialPush push)
    {
        // Walks a copy of the keys because the catch block removes entries from _hosts.
        foreach (var host in _hosts.Keys.ToList())
        {
            try
            {
                await host.Deliver(this.GetPrimaryKeyString(), push);
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                // A host that went away holds no stream any more.
                _hosts.Remove(host);
            }
        }
    }

    public async Task<bool> SetStatus(int status)
    {
        // OFFLINE is refused because it follows from the stream count: only the last CloseStream
        // or a fresh activation sets it.
        if (S.Streams == 0 || status == S.Status || status == (int)UserSessionStatus.OFFLINE)
            return false;
        Change(status);
        await Save();
        return true;
    }

    // Each side writes its own relation before it tells the other, and the other's grain decides its own side
    // from its own state: two players asking each other at once both end as friends.
    public async Task<FriendStatus?> RequestFriendship(string otherId)
    {
        if (Relation(otherId) != FriendStatus.NOT_RELATED)
            return null;
        await SetRelation(otherId, FriendStatus.SENT_REQUEST);
        // The other grain may be waiting on this one in the same way; the two calls do not
        // deadlock because FriendshipRequested is marked AlwaysInterleave. If both sides stored
        // SENT_REQUEST, each finds the other's request and answers FRIEND.
        var theirs = await Other(otherId).FriendshipRequested(this.GetPrimaryKeyString());
        if (theirs == FriendStatus.FRIEND)
            await SetRelation(otherId, FriendStatus.FRIEND);
        // Read again rather than assumed, because an interleaved call from the other side may have
        // changed the relation during the awaits.
        return Relation(otherId);
    }

    public async Task<bool> ReplyFriendship(string otherId, bool accept)
    {
        // Only a received request can be answered, so a player cannot accept a request they sent
        // themselves.
        if (Relation(otherId) != FriendStatus.PENDING)
            return false;
        await SetRelation(otherId, accept ? FriendStatus.FRIEND : FriendStatus.NOT_RELATED);
        await Other(otherId).FriendshipReplied(this.GetPrimaryKeyString(), accept);
        return true;
    }

    public async Task<bool> EndFriendship(string otherId, FriendStatus expected)
    {
        // The caller names the relation it means to end: cancelling with SENT_REQUEST returns
        // false if the other player has accepted meanwhile, so the new friendship survives.
        if (Relation(otherId) != expected)
            return false;
        await SetRelation(otherId, FriendStatus.NOT_RELATED);
        await Other(otherId).FriendshipEnded(this.GetPrimaryKeyString());
        return true;
    }

    public async Task<FriendStatus> FriendshipRequested(string otherId)
    {
        var mine = Relation(otherId);
        // An existing FRIEND relation is confirmed as well, which brings an asker whose own side
        // had no relation back in line with this one.
        if (mine is FriendStatus.SENT_REQUEST or FriendStatus.FRIEND)
        {
            await SetRelation(otherId, FriendStatus.FRIEND);
            return FriendStatus.FRIEND;
        }

        // A repeated request finds PENDING, writes nothing and gets PENDING again.
        if (mine == FriendStatus.NOT_RELATED)
            await SetRelation(otherId, FriendStatus.PENDING);
        return Relation(otherId);
    }

    public async Task FriendshipReplied(string otherId, bool accepted)
    {
        // FRIEND is accepted too because crossing requests may already have settled this side.
        // With no relation, or a PENDING one, the reply is ignored, so it cannot create a
        // friendship nobody here asked for.
        if (Relation(otherId) is FriendStatus.SENT_REQUEST or FriendStatus.FRIEND)
            await SetRelation(otherId, accepted ? FriendStatus.FRIEND : FriendStatus.NOT_RELATED);
    }

    public async Task FriendshipEnded(string otherId)
    {
        if (Relation(otherId) is FriendStatus.SENT_REQUEST or FriendStatus.PENDING or FriendStatus.FRIEND)
            await SetRelation(otherId, FriendStatus.NOT_RELATED);
    }

    public Task<bool> AddInvite(string senderId) => AddTo(S.SquadInvites, senderId);

    public Task<bool> RemoveInvite(string senderId) => RemoveFrom(S.SquadInvites, senderId);

    public Task<bool> AddInviteSent(string invitedId) => AddTo(S.SquadInvitesSent, invitedId);

    public Task<bool> RemoveInviteSent(string invitedId) => RemoveFrom(S.SquadInvitesSent, invitedId);

    public async Task SetSquad(string? squadId)
    {
        S.SquadId = squadId;
        await Save();
    }

    public async Task<bool> TryClaimTicket(string queueName)
    {
        // No await separates this test from the assignment, and claims on one grain run in turn,
        // so of two claims only the first gets true.
        if (S.TicketQueue is not null)
            return false;
        S.TicketQueue = queueName;
        await Save();
        return true;
    }

    public Task<string?> GetTicketQueue() => Task.FromResult(S.TicketQueue);

    /// <summary>
    /// Overwrites without checking the held queue, unlike TryClaimTicket; null frees the player for
    /// a new claim.
    /// </summary>
    public async Task SetTicketQueue(string? queueName)
    {
        S.TicketQueue = queueName;
        await Save();
    }

    // The other side's friendship calls interleave with this grain's own; its writes still go one at a time.
    private async Task Save()
    {
        // Each write sends the whole record and depends on the storage version left by the
        // previous one, so overlapping writes could conflict. The finally block frees the next
        // waiter even when a write throws.
        await _writing.WaitAsync();
        try
        {
            await state.WriteStateAsync();
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>
    /// A missing id reads as 0, which the callers' checks treat as NOT_RELATED; SetRelation
    /// therefore removes the entry instead of storing that status.
    /// </summary>
    private FriendStatus Relation(string otherId) => (FriendStatus)S.Relations.GetValueOrDefault(otherId);

    private ISocialGrain Other(string otherId) => GrainFactory.GetGrain<ISocialGrain>(otherId);

    private async Task SetRelation(string otherId, FriendStatus status)
    {
        if (status == FriendStatus.NOT_RELATED)
            S.Relations.Remove(otherId);
        else
            S.Relations[otherId] = (int)status;
        await Save();
    }

    /// <summary>
    /// Only edits memory, so the caller must save. LastStatus has to be copied before Status is
    /// replaced.
    /// </summary>
    private void Change(int status)
    {
        S.LastStatus = S.Status;
        S.Status = status;
    }

    private async Task<bool> AddTo(List<string> list, string id)
    {
        if (list.Contains(id, StringComparer.Ordinal))
            return false;
        list.Add(id);
        await Save();
        return true;
    }

    private async Task<bool> RemoveFrom(List<string> list, string id)
    {
        if (list.RemoveAll(x => string.Equals(x, id, StringComparison.Ordinal)) == 0)
            return false;
        await Save();
        return true;
    }
}
