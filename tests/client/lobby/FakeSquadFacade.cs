/*
 * Stands in for the squad service, so that a test plays the remote members and the answers itself.
 * Methods that change the squad replace CurrentSquad first and raise the matching event after, so
 * a handler that reads the property sees the new squad. SetReady and LeaveSquad only add a line to
 * Calls and report success. They raise no event, so a test that wants the ready state to come back
 * calls ReadyUpdate itself.
 */
using Definitions;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A squad facade the tests drive by hand: it raises the events it is told to and records the ready and leave calls.</summary>
public sealed class FakeSquadFacade : ISquadFacade
{
#pragma warning disable CS0067 // Part of the facade; these panels do not listen to them.
    public event Action<Definitions.Squad, string?>? SquadMemberLeave;

    public event Action<string?>? SquadInviteReceived;

    public event Action<string?>? SquadInviteDeny;

    public event Action<string?>? SquadInviteCancel;

    public event Action<string?, string?>? SquadDequeue;

    public event Action<string?, bool>? OnMemberReadyUpdate;

    public event Action<bool>? SquadIsFull;

    public event Action? OnLocalLeftSquad;
#pragma warning restore CS0067

    public event Action? AllMembersReady;

    public event Action<SquadMember>? OnRemoteJoinedSquad;

    public event Action<bool>? OnLocalReadyUpdate;

    public event Action<Definitions.Squad>? OnLocalJoinedSquad;

    public event Action? OnLocalSolitaryOnSquad;

    /// <summary>
    /// Starts as a squad of one with the id "me". SquadOf names its members m0, m1 and so on, so
    /// "me" is gone after the first join or BecomesAlone.
    /// </summary>
    public Definitions.Squad CurrentSquad { get; set; } = new() { Members = [new SquadMember { Id = "me" }] };

    public bool IsInitialized { get; set; } = true;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// SquadOf(2) gives m0 and m1. SquadOf(0) gives an empty list, and a negative count throws in
    /// Enumerable.Range.
    /// </summary>
    public static Definitions.Squad SquadOf(int members) => new() { Members = [.. Enumerable.Range(0, members).Select(i => new SquadMember { Id = $"m{i}" })] };

    public void RemoteJoins()
    {
        CurrentSquad = SquadOf(2);
        // Index 1 exists because a squad of two was set just before; m1 is reported as the one who
        // joined.
        OnRemoteJoinedSquad?.Invoke(CurrentSquad.Members![1]);
    }

    public void LocalJoins()
    {
        CurrentSquad = SquadOf(2);
        OnLocalJoinedSquad?.Invoke(CurrentSquad);
    }

    public void BecomesAlone()
    {
        CurrentSquad = SquadOf(1);
        OnLocalSolitaryOnSquad?.Invoke();
    }

    public void AllReady() => AllMembersReady?.Invoke();

    public void ReadyUpdate(bool ready) => OnLocalReadyUpdate?.Invoke(ready);

    public Task<bool> SetReady(bool ready)
    {
        // A bool is formatted with a capital, so the entry reads SetReady(True) or
        // SetReady(False), and an assertion on Calls must match that.
        Calls.Add($"SetReady({ready})");
        return Task.FromResult(true);
    }

    public Task<bool> LeaveSquad()
    {
        Calls.Add("LeaveSquad");
        return Task.FromResult(true);
    }

    public Task Setup() => Task.CompletedTask;

    public Task<Definitions.Squad?> GetMySquad() => Task.FromResult<Definitions.Squad?>(CurrentSquad);

    public Task<bool> SendInvite(string? invitedId) => Task.FromResult(true);

    public Task<bool> CancelInvite(string? inviteId) => Task.FromResult(true);

    public Task<bool> SendInviteReply(string? senderId, bool accept) => Task.FromResult(true);

    public Task<bool> UpdateSquadSize(SquadSize squadSize) => Task.FromResult(true);

    public void LeaveRoom()
    {
    }

    public FriendSession? GetSenderSessionById(string? userId) => null;

    public Task<string?> PickInvite() => Task.FromResult<string?>(null);

    public Task<bool> HasPendingInvites() => Task.FromResult(false);

    public Task<bool> IsInviteValid(string? senderFriendId) => Task.FromResult(false);

    public List<SquadMember> GetRemoteSquadMembers() => [];

    public void Dispose()
    {
    }
}
