/*
 * Pairs awaitable hub requests with events that report how the squad, its invitations and its
 * ready states change. Setup fills CurrentSquad first; after that the events announce changes to
 * it.
 */
using Definitions;

namespace Tolvaran.Backend.Social;

/// <summary>The client's model of the local player's squad over the social hub.</summary>
public interface ISquadFacade : IService, IDisposable
{
    Squad CurrentSquad { get; set; }

    event Action<Squad, string?>? SquadMemberLeave;

    event Action<string?>? SquadInviteReceived;

    event Action<string?>? SquadInviteDeny;

    event Action<string?>? SquadInviteCancel;

    event Action<string?, string?>? SquadDequeue;

    event Action<string?, bool>? OnMemberReadyUpdate;

    event Action? AllMembersReady;

    event Action<SquadMember>? OnRemoteJoinedSquad;

    event Action<bool>? SquadIsFull;

    event Action<bool>? OnLocalReadyUpdate;

    event Action<Squad>? OnLocalJoinedSquad;

    event Action? OnLocalLeftSquad;

    event Action? OnLocalSolitaryOnSquad;

    Task Setup();

    /// <summary>
    /// Hands back the hub's squad without storing it, so CurrentSquad stays as it was.
    /// </summary>
    Task<Squad?> GetMySquad();

    Task<bool> SendInvite(string? invitedId);

    Task<bool> CancelInvite(string? inviteId);

    Task<bool> SendInviteReply(string? senderId, bool accept);

    Task<bool> SetReady(bool ready);

    Task<bool> LeaveSquad();

    Task<bool> UpdateSquadSize(SquadSize squadSize);

    /// <summary>
    /// Drops the event subscribers without telling the hub; LeaveSquad is the call that leaves on
    /// the backend.
    /// </summary>
    void LeaveRoom();

    FriendSession? GetSenderSessionById(string? userId);

    Task<string?> PickInvite();

    Task<bool> HasPendingInvites();

    Task<bool> IsInviteValid(string? senderFriendId);

    List<SquadMember> GetRemoteSquadMembers();
}
