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

    Task SetRelation(string otherId, int status);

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
