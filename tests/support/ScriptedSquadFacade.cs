/*
 * Plays the squad server's part for screens under test. The short void methods raise facade events
 * as if the server had sent them, and the task methods answer at once from properties the test
 * sets. Invite calls are also written to Calls as text, in the order made. Raising an event
 * changes no state here, so a test sets CurrentSquad, RemoteMembers or Pending itself, before the
 * event if a listener reads them.
 */
using Definitions;

namespace Tolvaran.Tests.Support;

/// <summary>A squad facade whose every event a test raises by hand, with answers it sets and a record of the calls made.</summary>
internal sealed class ScriptedSquadFacade : ISquadFacade
{
#pragma warning disable CS0067 // Part of the facade; not every screen listens to all of them.
    public event Action<Squad, string?>? SquadMemberLeave;

    public event Action<string?>? SquadInviteReceived;

    public event Action<string?>? SquadInviteDeny;

    public event Action<string?>? SquadInviteCancel;

    public event Action<string?, string?>? SquadDequeue;

    public event Action<string?, bool>? OnMemberReadyUpdate;

    public event Action? AllMembersReady;

    public event Action<SquadMember>? OnRemoteJoinedSquad;

    public event Action<bool>? SquadIsFull;

    public event Action<bool>? OnLocalReadyUpdate;

    public event Action<Squad>? OnLocalJoinedSquad;

    public event Action? OnLocalLeftSquad;

    public event Action? OnLocalSolitaryOnSquad;
#pragma warning restore CS0067

    public Squad CurrentSquad { get; set; } = new() { Id = "0" };

    public bool IsInitialized { get; set; } = true;

    public List<SquadMember> RemoteMembers { get; } = [];

    public List<string> Calls { get; } = [];

    public Dictionary<string, FriendSession> Senders { get; } = [];

    /// <summary>Senders still waiting on the server, picked first to last.</summary>
    public Queue<string> Pending { get; } = new();

    public bool SendAnswer { get; set; } = true;

    public bool CancelAnswer { get; set; } = true;

    public bool InviteValid { get; set; } = true;

    /// <summary>
    /// With no listener attached, this and the other raising methods do nothing. Handlers run on
    /// the caller's thread, before the method returns.
    /// </summary>
    public void RemoteJoins(SquadMember member) => OnRemoteJoinedSquad?.Invoke(member);

    /// <summary>
    /// Listeners get the given squad, but CurrentSquad and GetMySquad keep the old one until the
    /// test sets it.
    /// </summary>
    public void LocalJoins(Squad squad) => OnLocalJoinedSquad?.Invoke(squad);

    public void LocalLeaves() => OnLocalLeftSquad?.Invoke();

    /// <summary>
    /// Passes CurrentSquad as it is at this moment; the member with this id is not taken out of
    /// RemoteMembers.
    /// </summary>
    public void MemberLeaves(string id) => SquadMemberLeave?.Invoke(CurrentSquad, id);

    public void Ready(string id, bool ready) => OnMemberReadyUpdate?.Invoke(id, ready);

    public void Full(bool full) => SquadIsFull?.Invoke(full);

    public void Denied(string id) => SquadInviteDeny?.Invoke(id);

    public void InviteArrives(string id) => SquadInviteReceived?.Invoke(id);

    public void InviteCancelled(string id) => SquadInviteCancel?.Invoke(id);

    public Task Setup() => Task.CompletedTask;

    public Task<Squad?> GetMySquad() => Task.FromResult<Squad?>(CurrentSquad);

    public Task<bool> SendInvite(string? invitedId)
    {
        Calls.Add($"SendInvite({invitedId})");
        return Task.FromResult(SendAnswer);
    }

    public Task<bool> CancelInvite(string? inviteId)
    {
        Calls.Add($"CancelInvite({inviteId})");
        return Task.FromResult(CancelAnswer);
    }

    /// <summary>
    /// The reply succeeds whatever SendAnswer says, as that one governs only SendInvite; the text
    /// in Calls shows who was answered and how, as in "SendInviteReply(f1, True)".
    /// </summary>
    public Task<bool> SendInviteReply(string? senderId, bool accept)
    {
        Calls.Add($"SendInviteReply({senderId}, {accept})");
        return Task.FromResult(true);
    }

    public Task<bool> SetReady(bool ready) => Task.FromResult(true);

    public Task<bool> LeaveSquad() => Task.FromResult(true);

    public Task<bool> UpdateSquadSize(SquadSize squadSize) => Task.FromResult(true);

    public void LeaveRoom()
    {
    }

    /// <summary>
    /// A dictionary lookup throws on a null key, so null is looked up as an empty id; an id without
    /// an entry gives null.
    /// </summary>
    public FriendSession? GetSenderSessionById(string? userId) => Senders.GetValueOrDefault(userId ?? "");

    /// <summary>
    /// Takes the sender out of the queue: with "a" and "b" pending, three calls give "a", "b" and
    /// null.
    /// </summary>
    public Task<string?> PickInvite() => Task.FromResult<string?>(Pending.Count > 0 ? Pending.Dequeue() : null);

    /// <summary>
    /// Only looks, so asking does not use up an invite.
    /// </summary>
    public Task<bool> HasPendingInvites() => Task.FromResult(Pending.Count > 0);

    public Task<bool> IsInviteValid(string? senderFriendId)
    {
        Calls.Add($"IsInviteValid({senderFriendId})");
        return Task.FromResult(InviteValid);
    }

    /// <summary>
    /// Hands out a new list each time, so a caller may keep or change it without touching
    /// RemoteMembers.
    /// </summary>
    public List<SquadMember> GetRemoteSquadMembers() => [.. RemoteMembers];

    public void Dispose()
    {
    }
}
