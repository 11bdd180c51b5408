using Definitions;
using Orleans.Concurrency;

namespace Tolvaran.Server.Social;

/// <summary>One player's presence, friendships and squad invites, keyed by user id; each change is stored before it answers.</summary>
public interface ISocialGrain : IGrainWithStringKey
{
    Task<SocialSnapshot> Get();

    /// <summary>Counts a new social stream held by <paramref name="host"/>; true when it made the player ONLINE.</summary>
    Task<bool> OpenStream(long now, ISocialPushObserver host);

    /// <summary>Counts an ended stream; true when it was the last and the player is OFFLINE now.</summary>
    Task<bool> CloseStream(long now, ISocialPushObserver host);

    /// <summary>Hands the push to every host holding one of the player's streams.</summary>
    Task Push(SocialPush push);

    /// <summary>Sets the status while the player has a stream; true when it changed.</summary>
    Task<bool> SetStatus(int status);

    /// <summary>
    /// Asks <paramref name="otherId"/> for friendship when the two are not related: the new relation from this side
    /// (<c>SENT_REQUEST</c>, or <c>FRIEND</c> when the other asked this player at the same moment), or null when they are related.
    /// </summary>
    Task<FriendStatus?> RequestFriendship(string otherId);

    /// <summary>Answers the other's pending request; false when there is none.</summary>
    Task<bool> ReplyFriendship(string otherId, bool accept);

    /// <summary>Ends a relation of the <paramref name="expected"/> kind (an own request or a friendship) on both sides; false when it is another.</summary>
    Task<bool> EndFriendship(string otherId, FriendStatus expected);

    /// <summary>The other side's request arrives: <c>PENDING</c> here, or <c>FRIEND</c> when this player had asked too.</summary>
    [AlwaysInterleave]
    Task<FriendStatus> FriendshipRequested(string otherId);

    /// <summary>The other side answered this player's request.</summary>
    [AlwaysInterleave]
    Task FriendshipReplied(string otherId, bool accepted);

    /// <summary>The other side ended the relation.</summary>
    [AlwaysInterleave]
    Task FriendshipEnded(string otherId);

    Task<bool> AddInvite(string senderId);

    Task<bool> RemoveInvite(string senderId);

    Task<bool> AddInviteSent(string invitedId);

    Task<bool> RemoveInviteSent(string invitedId);

    Task SetSquad(string? squadId);

    /// <summary>Claims the player's one ticket for a queue; false when a ticket is held already.</summary>
    Task<bool> TryClaimTicket(string queueName);

    Task<string?> GetTicketQueue();

    Task SetTicketQueue(string? queueName);
}
