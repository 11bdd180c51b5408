/*
 * Keeps a local copy of the squad and of the open invitations in step with the social hub. The
 * constructor wires every push to a handler; handlers that need fresh data re-read the squad or
 * session before raising an event, so listeners find CurrentSquad current. Requests from the lobby
 * go the other way, and those that change the squad store the hub's answer. Accepting an
 * invitation runs SetupSquadView, which moves the queue and announces the members already there.
 * Setup must run before CurrentSquad holds more than an empty squad.
 */
using Definitions;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Backend.Social;

/// <summary>
/// The local player's squad as last read from the social hub, and the open invitations; turns the
/// lobby's squad actions into hub calls and the squad pushes into events, re-reading the squad first.
/// </summary>
public sealed class SquadHubFacade : ISquadFacade
{
    private readonly ISocialHub _squadHub;
    private readonly QueueService? _queueService;
    /// <summary>
    /// ReceiveInvite adds an entry, a cancel or a refusal removes it, and an accepted invitation
    /// that yields a squad clears them all. Keys compare by exact characters.
    /// </summary>
    private readonly Dictionary<string, FriendSession> _senderUidSessionMap = new(StringComparer.Ordinal);

    public SquadHubFacade(SocialHubService socialHubService, ISocialHub hub, QueueService? queueService = null)
    {
        ArgumentNullException.ThrowIfNull(socialHubService);
        _squadHub = hub ?? throw new ArgumentNullException(nameof(hub));
        _queueService = queueService;
        // The events take void handlers, so the asynchronous ones go through Run, which keeps
        // their failures from being lost. Those that need no hub call are raised or handled
        // directly.
        socialHubService.SquadMemberJoin += (_, joinedId) => Run(SquadMemberJoined(joinedId), "joined");
        socialHubService.SquadFullUpdate += isFull => SquadIsFull?.Invoke(isFull);
        socialHubService.SquadMemberLeave += (_, leavingId) => Run(SquadMemberLeft(leavingId), "left");
        socialHubService.SquadInviteReceived += senderId => Run(ReceiveInvite(senderId), "invite");
        socialHubService.SquadInviteDeny += senderId => SquadInviteDeny?.Invoke(senderId);
        socialHubService.SquadInviteCancel += ReceiveInviteCancel;
        socialHubService.SquadDequeue += (senderId, ticketId) => SquadDequeue?.Invoke(senderId, ticketId);
        socialHubService.SquadMemberReady += (memberId, ready) => Run(SquadMemberReadyUpdate(memberId, ready), "ready");
        socialHubService.SquadSizeUpdate += SquadSizeUpdated;
        socialHubService.AllMembersReady += () => Run(AllSquadMembersReady(), "all ready");
    }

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

    public bool IsInitialized { get; set; }

    public Squad CurrentSquad { get; set; } = new();

    /// <summary>The open invitations: the inviter's user id to the inviter's session as read on arrival.</summary>
    public IReadOnlyDictionary<string, FriendSession> SenderUidSessionMap => _senderUidSessionMap;

    /// <summary>
    /// Looked up on each use, so without an injected service the session's queue service of that
    /// moment is used.
    /// </summary>
    private QueueService Queue => _queueService ?? ApplicationSessionBase.QueueService;

    public async Task Setup()
    {
        // A missing squad becomes an empty one, so readers of CurrentSquad need no null check.
        CurrentSquad = await _squadHub.GetMySquad() ?? new Squad();
        IsInitialized = true;
    }

    public Task<Squad?> GetMySquad() => _squadHub.GetMySquad();

    public async Task<bool> SendInvite(string? invitedId)
    {
        // Only a solo squad in a solo queue grows before inviting; a trio invites as it is and the backend refuses a fourth.
        if (CurrentSquad.Size == SquadSize.SOLO && Queue.CurrentDailyQueue?.SquadSize == SquadSize.SOLO)
            CurrentSquad = await _squadHub.UpdateSquadSize(SquadSize.DUO) ?? CurrentSquad;
        return await _squadHub.Invite(invitedId);
    }

    public Task<bool> CancelInvite(string? inviteId) => _squadHub.CancelInvite(inviteId);

    public async Task<bool> SendInviteReply(string? senderId, bool accept)
    {
        // The hub is told before local state changes: if this call throws, the invitation stays in
        // the map.
        await _squadHub.ReplyInvite(senderId, accept);
        if (!accept)
        {
            if (senderId is not null)
                _senderUidSessionMap.Remove(senderId);
            return true;
        }

        // Read only to name the squad in the error below; the squad itself comes from GetMySquad.
        var inviterSquadId = (await _squadHub.GetFriendSession(senderId))?.SquadId;
        var squad = await _squadHub.GetMySquad();
        if (squad is null)
        {
            ApplicationSessionBase.Log.Error("Accepted squad invite, but squad was not found: " + inviterSquadId);
            return false;
        }

        CurrentSquad = squad;
        // Not awaited, so the reply can return true before the join events are raised; a failure
        // there is logged and does not change the result.
        Run(SetupSquadView(), "view");
        // Accepting one invitation drops the others too, so GetSenderSessionById finds none until
        // a new push arrives.
        _senderUidSessionMap.Clear();
        return true;
    }

    public Task<bool> SetReady(bool ready) => _squadHub.SetReady(ready);

    public async Task<bool> LeaveSquad()
    {
        // Raised before the hub call, so listeners still see the old squad in CurrentSquad, and
        // they have been told even if the call then throws.
        OnLocalLeftSquad?.Invoke();
        OnLocalSolitaryOnSquad?.Invoke();
        await _squadHub.LeaveSquad();
        CurrentSquad = await _squadHub.GetMySquad() ?? new Squad();
        return true;
    }

    public async Task<bool> UpdateSquadSize(SquadSize squadSize)
    {
        // A null answer keeps the present squad, and the result is still true.
        CurrentSquad = await _squadHub.UpdateSquadSize(squadSize) ?? CurrentSquad;
        return true;
    }

    public void LeaveRoom() => Dispose();

    public FriendSession? GetSenderSessionById(string? userId)
    {
        if (userId is not null && _senderUidSessionMap.TryGetValue(userId, out var session))
            return session;
        ApplicationSessionBase.Log.Error("Squad invite not found!");
        return null;
    }

    public async Task<string?> PickInvite()
    {
        var invites = (await _squadHub.GetMySession())?.SquadInvites;
        // Takes the first invitation in the session's list. An empty or missing list throws, so
        // ask HasPendingInvites first.
        return invites is { Count: > 0 } ? invites[0] : throw new InvalidOperationException("The session lists no squad invitation to pick.");
    }

    public async Task<bool> HasPendingInvites() => (await _squadHub.GetMySession())?.SquadInvites is { Count: > 0 };

    /// <summary>
    /// Asks the backend's session, not the local map, so an invitation withdrawn there counts as
    /// invalid; no session or no list gives false.
    /// </summary>
    public async Task<bool> IsInviteValid(string? senderFriendId) =>
        (await _squadHub.GetMySession())?.SquadInvites?.Contains(senderFriendId!, StringComparer.Ordinal) == true;

    public List<SquadMember> GetRemoteSquadMembers()
    {
        // Uses the profile's id, with no hub call. Without a local profile the id is null, so
        // every member that has an id is returned, the local player included.
        var localId = ApplicationSessionBase.LocalUserProfile?.Id;
        return [.. (CurrentSquad.Members ?? []).Where(member => member is not null && !string.Equals(member.Id, localId, StringComparison.Ordinal))];
    }

    public void Dispose()
    {
        // Clearing the fields drops all subscribers at once; later pushes still update the squad
        // but reach no one until someone subscribes again.
        SquadMemberLeave = null;
        SquadInviteReceived = null;
        SquadInviteDeny = null;
        SquadInviteCancel = null;
        SquadDequeue = null;
        OnMemberReadyUpdate = null;
        AllMembersReady = null;
        OnRemoteJoinedSquad = null;
        SquadIsFull = null;
        OnLocalReadyUpdate = null;
        OnLocalJoinedSquad = null;
        OnLocalLeftSquad = null;
        OnLocalSolitaryOnSquad = null;
    }

    private static void Run(Task handler, string what) => handler.Forget(ApplicationSessionBase.Log, "A squad push handler (" + what + ") failed");

    private async Task SetupSquadView()
    {
        CurrentSquad = await _squadHub.GetMySquad() ?? new Squad();
        // An invalid squad stays stored but moves no queue and raises no event.
        if (!CurrentSquad.IsValid())
            return;
        Queue.ChangeQueue((int)CurrentSquad.Size);
        var localId = (await _squadHub.GetMySession())?.Id;
        // Loops over a copy, so a handler that alters the member list does not break the
        // enumeration.
        foreach (var member in (CurrentSquad.Members ?? []).ToList())
        {
            if (member is null || string.Equals(member.Id, localId, StringComparison.Ordinal))
                continue;
            // The join comes before the ready state, so listeners know the member when its state
            // arrives.
            OnRemoteJoinedSquad?.Invoke(member);
            Run(SquadMemberReadyUpdate(member.Id, member.State == SquadMemberState.READY), "ready");
        }

        // Comes after every remote member's join, though their ready updates may still be waiting
        // on the hub.
        OnLocalJoinedSquad?.Invoke(CurrentSquad);
    }

    private async Task ReceiveInvite(string? senderUid)
    {
        var session = await _squadHub.GetFriendSession(senderUid);
        if (session is null || senderUid is null)
        {
            ApplicationSessionBase.Log.Error("Could not fetch sender session!");
            return;
        }

        // Stored before the event, so a handler can call GetSenderSessionById at once.
        _senderUidSessionMap[senderUid] = session;
        SquadInviteReceived?.Invoke(senderUid);
    }

    private void ReceiveInviteCancel(string? senderUid)
    {
        // Removed before the event, so listeners no longer find the invitation; the event is
        // raised even when none was stored.
        if (senderUid is not null)
            _senderUidSessionMap.Remove(senderUid);
        SquadInviteCancel?.Invoke(senderUid);
    }

    private async Task SquadMemberJoined(string? memberId)
    {
        ApplicationSessionBase.Log.Info("Squad member joined " + memberId);
        CurrentSquad = await _squadHub.GetMySquad() ?? new Squad();
        var localId = (await _squadHub.GetMySession())?.Id;
        // The local player's own join only refreshes CurrentSquad here; SetupSquadView announces
        // it after an accepted invitation.
        if (string.Equals(memberId, localId, StringComparison.Ordinal))
            return;
        var member = CurrentSquad.Members?.FirstOrDefault(m => m is not null && string.Equals(m.Id, memberId, StringComparison.Ordinal));
        if (member is null)
        {
            // The member left again before the squad was read: nothing to announce.
            ApplicationSessionBase.Log.Warning("Squad member " + memberId + " joined but is not in the squad read after the push.");
            return;
        }

        OnRemoteJoinedSquad?.Invoke(member);
    }

    private async Task SquadMemberLeft(string? memberUid)
    {
        // Re-read first, so the events below carry the squad as it stands after the departure.
        CurrentSquad = await _squadHub.GetMySquad() ?? new Squad();
        var localId = (await _squadHub.GetMySession())?.Id;
        if (string.Equals(memberUid, localId, StringComparison.Ordinal))
        {
            // The same two events in the same order as LeaveSquad, for a departure reported by the
            // hub.
            OnLocalLeftSquad?.Invoke();
            OnLocalSolitaryOnSquad?.Invoke();
            return;
        }

        // The departure is announced before the check for being alone, so a listener handles the
        // leaver first and the solitary state second.
        SquadMemberLeave?.Invoke(CurrentSquad, memberUid);
        if (CurrentSquad.IsMemberSolitary(localId))
            OnLocalSolitaryOnSquad?.Invoke();
    }

    private async Task SquadMemberReadyUpdate(string? memberId, bool ready)
    {
        // Read before either event, so a failed read raises neither. The local player's change
        // raises both, the general one first.
        var localId = (await _squadHub.GetMySession())?.Id;
        OnMemberReadyUpdate?.Invoke(memberId, ready);
        if (string.Equals(memberId, localId, StringComparison.Ordinal))
            OnLocalReadyUpdate?.Invoke(ready);
    }

    private async Task AllSquadMembersReady()
    {
        AllMembersReady?.Invoke();
        // Withdraws the local ready state once listeners have been told; a listener that throws
        // stops this request from being sent.
        await SetReady(false);
    }

    private void SquadSizeUpdated(string? leaderId, SquadSize size)
    {
        // Skips a change to the queue already in use. With no daily queue the comparison is false,
        // so the change is attempted.
        if (Queue.CurrentDailyQueue?.SquadSize == size)
            return;
        try
        {
            Queue.ChangeQueue((int)size);
        }
        catch (InvalidOperationException e)
        {
            ApplicationSessionBase.Log.Exception(e, "The squad's new size has no queue; the queue stays");
        }
    }
}
