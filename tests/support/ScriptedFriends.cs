/*
 * Stands in for both the friends service and the facade behind it, so a screen under test can be
 * driven without a server. A test fills Friends and Invites, sets Answer or RequestResult, lets
 * the screen act, then reads Calls. The answers come back as finished tasks and leave both lists
 * as they were, so a test that expects a list to change must change it itself.
 */
using Definitions;

namespace Tolvaran.Tests.Support;

/// <summary>A friends model and friend facade in one, with lists and answers a test sets and a record of the calls.</summary>
internal sealed class ScriptedFriends : IFriendsService, IFriendFacade
{
#pragma warning disable CS0067 // Part of the facade; the screens do not listen to them.
    public event Action<string?, FriendStatus>? OnFriendshipUpdate;

    public event Action<string?, UserSessionStatus>? OnFriendSessionStatusUpdate;

    public event Action<FriendInviteInfo>? OnFriendInviteSent;

    public event Action<FriendInviteInfo, bool>? OnFriendInviteReplied;
#pragma warning restore CS0067

    /// <summary>
    /// The object is its own facade from the start; a test may still replace it or set null.
    /// </summary>
    public ScriptedFriends() => FriendFacade = this;

    public IFriendFacade? FriendFacade { get; set; }

    public NotificationService? NotificationService { get; set; }

    public Func<Task>? OnFriendsChange { get; set; }

    public Action<string?, UserSessionStatus>? OnFriendStatusChange { get; set; }

    public List<FriendInfo> Friends { get; } = [];

    public List<FriendInviteInfo> Invites { get; } = [];

    /// <summary>
    /// Counted anew on each read, leaving out invites the local player sent: one own and two
    /// foreign invites give 2.
    /// </summary>
    public int ReceivedInvites => Invites.Count(i => !i.OwnInvite);

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Shared by cancelling, replying and removing; friend requests use RequestResult instead.
    /// </summary>
    public bool Answer { get; set; } = true;

    /// <summary>What a friend request gets back; null to throw as a broken connection would.</summary>
    public FriendRequestResult? RequestResult { get; set; } = new() { Success = true };

    /// <summary>
    /// The texts derive from the id, so a test can predict them: "f1" gives the tag "#F1" and the
    /// name "Nick f1".
    /// </summary>
    public static FriendInfo Friend(string id) => new(id, "#" + id.ToUpperInvariant(), "Nick " + id, "Avatar_Default", 3, 120);

    public static FriendInviteInfo Invite(string id, bool own) => new(id, "#" + id.ToUpperInvariant(), "Nick " + id, "Avatar_Default", 2, 40, own);

    public Task Setup(IFriendFacade friendFacade, NotificationService notificationService) => Task.CompletedTask;

    public Task<bool> CancelFriendInvite(FriendInviteInfo inviteInfo)
    {
        Calls.Add($"Cancel({inviteInfo.Id})");
        return Task.FromResult(Answer);
    }

    public Task<FriendRequestResult?> SendFriendRequest(string? invitedTag)
    {
        Calls.Add($"Request({invitedTag})");
        // The failure travels in the task, so the caller meets it at its await and not at the
        // call, which is already recorded by then.
        return RequestResult is null ? Task.FromException<FriendRequestResult?>(new IOException("The hub connection was lost.")) : Task.FromResult<FriendRequestResult?>(RequestResult);
    }

    public Task<bool> ReplyFriendRequest(FriendInviteInfo inviteInfo, bool accept)
    {
        Calls.Add($"Reply({inviteInfo.Id}, {accept})");
        return Task.FromResult(Answer);
    }

    /// <summary>
    /// Unlike the invite calls above, this one and RemoveFriend leave no entry in Calls.
    /// </summary>
    public Task<bool> CancelFriendRequest(string? invitedId, string? invitedTag) => Task.FromResult(Answer);

    public Task<bool> RemoveFriend(string? friendId, string? friendTag) => Task.FromResult(Answer);

    public Task<FriendProfile[]?> ListFriends() => Task.FromResult<FriendProfile[]?>([]);
}
