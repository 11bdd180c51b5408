/*
 * Drives the friends screen against a scripted friends service and squad facade: the friend list,
 * the invite cards, the notification badges and the request by tag. The constructor builds the
 * screen in a social world, a test then scripts the service's data, and Open hands everything to
 * Setup and runs it to its end. Later changes are raised by calling the service's callbacks
 * directly, after which the test has to run the task the screen exposes, such as Populating,
 * before it looks at the cards.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Platform;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Friends;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Lobby.Squad;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel. That matters here, as the
/// constructor fills the static application session and Dispose clears it.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class FriendsScreenTests : IDisposable
{
    private readonly SocialWorld _world = new();
    /// <summary>
    /// The player is alone in a squad, so friends who are online can be invited to it.
    /// </summary>
    private readonly ScriptedSquadFacade _facade = new() { CurrentSquad = new Definitions.Squad { Id = "s1", Members = [new SquadMember { Id = "me" }] } };
    private readonly ScriptedFriends _friends = new();
    private readonly NotificationService _notifications = new();
    private readonly NotificationUI _lobbyBadge;
    private readonly MenuFriendsUI _screen;

    public FriendsScreenTests()
    {
        ApplicationSession.ItemRegistryService.Setup(Customization.CustomizationRig.ShippedCatalogue());
        // This badge stands outside the screen, as the one on the lobby's button does, and is
        // passed in through Setup.
        _lobbyBadge = NotificationUI.Create(_world.Canvas.Add("Lobby Friends Button"));
        var root = UINode.Create(_world.Test.World, "MenuFriendsUI", _world.Canvas.Rect).Stretch();
        _screen = root.Object.AddComponent<MenuFriendsUI>();
        _screen.Construct(profile: LocalProfile.Session, log: ApplicationSessionBase.Log);
        _screen.Compose(root);
        _screen.Constructor(_world.Terms);
        // Friends are online unless a test says otherwise. The id "broken" gives a faulted task,
        // which stands for a hub that does not answer for that one friend.
        _screen.FriendStatus = id => id == "broken" ? Task.FromException<UserSessionStatus>(new IOException("The hub did not answer.")) : Task.FromResult(UserSessionStatus.ONLINE);
    }

    public void Dispose()
    {
        SessionStatics.Reset();
        ApplicationSession.Forget();
        _world.Dispose();
    }

    /// <summary>
    /// Friends are added before Setup, which reads the lists. Invites and scripted answers have to
    /// be in place before this call too, since the setup task is run to its end here.
    /// </summary>
    private void Open(params FriendInfo[] friends)
    {
        _friends.Friends.AddRange(friends);
        _world.Run(_screen.Setup(new UserProfile { Id = "me", TolvTag = new TolvTag { Tag = "#ME42" } }, _notifications, _friends, _facade, _lobbyBadge));
    }

    /// <summary>
    /// Read from the scene at each use, so it reflects the latest rebuild. Destroyed cards are left
    /// out, because one may still hang under the parent.
    /// </summary>
    private List<FriendInviteCard> InviteCards => [.. _screen.InviteListParent!.Children.Select(c => c.Owner.GetComponent<FriendInviteCard>()!).Where(c => !c.IsDestroyed)];

    /// <summary>
    /// In the last row the count is taken from the service's three friends, while "broken" gets no
    /// card. The cards keep their place in the service's list, so they read 1 and 3, not 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("no friends", new string[0], "(0)", new string[0])]
    [InlineData("one friend: numbered from 1", new[] { "ann" }, "(1)", new[] { "1" })]
    [InlineData("two in the service's order", new[] { "ann", "bob" }, "(2)", new[] { "1", "2" })]
    [InlineData("a card whose status the hub cannot give is left out, the rest come", new[] { "ann", "broken", "bob" }, "(3)", new[] { "1", "3" })]
    public void The_friends_list_counts_and_numbers_its_cards(string name, string[] ids, string count, string[] numbers)
    {
        Open([.. ids.Select(ScriptedFriends.Friend)]);
        _world.Test.Step();

        Assert.True(count == _screen.friendsCount!.Text, name);
        Assert.Equal(numbers, _screen.FriendCards.Select(c => c.indexNumber!.Text));
        // Counts the live children as well as the cards, so a half-built card left behind for the
        // failed friend would be noticed.
        Assert.Equal(numbers.Length, _screen.friendListParent!.Children.Count(c => !c.Owner.IsDestroyed));
        Assert.All(_screen.FriendCards, c => Assert.Equal(Tolvaran.Lobby.Squad.SquadButtonInviteState.CAN_INVITE, c.squadInviteButton!.CurrentState));
    }

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void A_crafted_name_shows_as_written_on_the_friend_and_the_request_cards(string name, string shown)
    {
        // The same crafted name goes into a request and a friend, because the two kinds of card
        // are built separately and each has to show it as written.
        _friends.Invites.Add(new FriendInviteInfo("cy", "#CY", name, "Avatar_Default", 2, 40, false));
        Open(new FriendInfo("ann", "#ANN", name, "Avatar_Default", 3, 120));
        _world.Test.Step();

        Assert.Equal(shown, CraftedNames.Shown(Assert.Single(_screen.FriendCards).playerName));
        Assert.Equal(shown, CraftedNames.Shown(Assert.Single(InviteCards).playerName));
    }

    /// <summary>
    /// A card holds two groups of buttons, one for a request received and one for a request sent,
    /// and exactly one of them is active.
    /// </summary>
    [Theory]
    [InlineData("a request received shows accept and deny", false, true, false)]
    [InlineData("a request sent shows only cancel", true, false, true)]
    public void Invite_cards_show_the_answers_of_their_side(string name, bool own, bool other, bool mine)
    {
        _friends.Invites.Add(ScriptedFriends.Invite("cy", own));
        Open();

        var card = Assert.Single(InviteCards);
        Assert.True((other, mine) == (card.otherInviteRoot!.ActiveSelf, card.myInviteRoot!.ActiveSelf), name);
        Assert.Equal("Nick cy", card.playerName!.Text);
    }

    /// <summary>
    /// The call is recorded whether or not the service agrees. With "accept refused" the reply
    /// "Reply(cy, True)" is sent, the service answers false, and the card stays with its buttons
    /// shown and the loading sign gone.
    /// </summary>
    [Theory]
    [InlineData("accepted", false, "accept", true, "Reply(cy, True)")]
    [InlineData("accept refused", false, "accept", false, "Reply(cy, True)")]
    [InlineData("denied", false, "deny", true, "Reply(cy, False)")]
    [InlineData("cancelled", true, "cancel", true, "Cancel(cy)")]
    [InlineData("cancel refused", true, "cancel", false, "Cancel(cy)")]
    public void An_answer_removes_the_card_or_puts_its_buttons_back(string name, bool own, string press, bool answer, string call)
    {
        _friends.Invites.Add(ScriptedFriends.Invite("cy", own));
        _friends.Answer = answer;
        Open();
        var card = InviteCards[0];
        // The tab must be in front and laid out before the tap, which goes to a position on the
        // screen and not to the button object.
        _screen.ShowInvitesTab();
        _world.Test.Step();

        // Pressed where a player presses, so that a neighbour covering the button would take the press.
        var button = press switch { "accept" => card.acceptInvite!, "deny" => card.denyInvite!, _ => card.cancelInvite! };
        var middle = button.Owner.RectTransform!.ScreenRect.Center;
        _world.Test.Tap(middle.X, middle.Y);
        _world.Test.Step();
        // Answering is the task that the tap starts, so the tap needs its step before the task can
        // be run.
        _world.Run(card.Answering);
        _world.Test.Step();

        Assert.True(answer == card.IsDestroyed, name);
        Assert.Equal([call], _friends.Calls);
        if (!answer)
            Assert.True((own ? card.myInviteRoot! : card.otherInviteRoot!).ActiveSelf && !card.loading!.ActiveSelf);
    }

    [Fact]
    public void Received_requests_show_on_both_badges_and_the_invites_tab_clears_them()
    {
        // Two requests are received and one is sent. The sent one asks nothing of the player, so
        // the badges start at 2.
        _friends.Invites.AddRange([ScriptedFriends.Invite("cy", false), ScriptedFriends.Invite("dee", false), ScriptedFriends.Invite("eve", true)]);
        Open();
        Assert.Equal((2, 2), (_screen.friendInviteNotificationUI!.Count, _lobbyBadge.Count));

        _notifications.SendNotification(NotificationType.FriendInvite);
        Assert.Equal(3, _screen.friendInviteNotificationUI.Count);

        _screen.invitesTabButton!.Clicked.Invoke();
        Assert.Equal((0, 0), (_screen.friendInviteNotificationUI.Count, _lobbyBadge.Count));
        // While the invites tab is open a new request is already in view, so the badges stay at 0
        // and hidden.
        _notifications.SendNotification(NotificationType.FriendInvite);
        Assert.Equal((0, 0), (_screen.friendInviteNotificationUI.Count, _lobbyBadge.Count));
        Assert.False(_lobbyBadge.Owner.ActiveSelf || _screen.friendInviteNotificationUI.Owner.ActiveSelf);
    }

    [Fact]
    public void Closing_reopens_on_the_friends_tab()
    {
        Open();
        _screen.ShowInvitesTab();
        // The open tab is recognised by its place: it is moved to the end of its parent's
        // children.
        Assert.Same(_screen.InvitesTab!.Transform, _screen.InvitesTab.Transform.Parent!.Children.Last());

        _screen.closeButton!.Clicked.Invoke();

        Assert.Equal(MenuFriendsUI.MenuFriendsTab.FRIENDS, _screen.currentTab);
        Assert.Same(_screen.friendsTab!.Transform, _screen.friendsTab.Transform.Parent!.Children.Last());
    }

    [Fact]
    public void A_change_of_the_friends_model_rebuilds_both_lists()
    {
        _friends.Invites.Add(ScriptedFriends.Invite("cy", false));
        Open(ScriptedFriends.Friend("ann"));
        var before = _screen.FriendCards[0];

        _friends.Invites.Clear();
        _friends.Friends.Add(ScriptedFriends.Friend("cy"));
        // The scripted service does not announce changes to its lists by itself here, so the
        // callback is invoked by hand. It starts the rebuild whose task is run next.
        _friends.OnFriendsChange!();
        _world.Run(_screen.Populating);
        _world.Test.Step();

        // A friend still in the list keeps the card, with its invite button; the request answered is gone.
        Assert.Same(before, _screen.FriendCards[0]);
        Assert.Equal(["Nick ann", "Nick cy"], _screen.FriendCards.Select(c => c.playerName!.Text));
        Assert.Equal(["1", "2"], _screen.FriendCards.Select(c => c.indexNumber!.Text));
        // The order of the objects under the parent has to match the order of the cards, since the
        // kept card and the new one are created at different times.
        Assert.Equal(_screen.FriendCards.Select(c => c.Transform), _screen.friendListParent!.Children.Where(c => !c.Owner.IsDestroyed));
        Assert.Equal("(2)", _screen.friendsCount!.Text);
        Assert.Empty(InviteCards);
    }

    [Fact]
    public void A_squad_invitation_pressed_while_the_list_is_rebuilt_is_not_lost()
    {
        Open(ScriptedFriends.Friend("ann"));
        _world.Test.Step();
        var button = _screen.FriendCards[0].squadInviteButton!.recruitButton!;
        // The position is taken before the rebuild and used for both press and release, as a
        // finger that does not move would do.
        var middle = button.Owner.RectTransform!.ScreenRect.Center;
        // The new friend's status is still on its way when the finger comes up: the rebuild is not over.
        var status = new TaskCompletionSource<UserSessionStatus>();
        // An unfinished status task holds the rebuild open for as long as the test wants; it is
        // completed after the release.
        _screen.FriendStatus = _ => status.Task;

        // The finger goes down, a friendship push rebuilds the list, the finger comes up.
        _world.Test.Press(middle.X, middle.Y);
        _friends.Friends.Add(ScriptedFriends.Friend("bob"));
        _friends.OnFriendsChange!();
        // These steps let the rebuild begin while the finger is down. If it replaced ann's card,
        // the release would meet another button than the press and no click would come of it.
        _world.Test.Step(2);
        _world.Test.Release(middle.X, middle.Y);
        status.SetResult(UserSessionStatus.ONLINE);
        _world.Run(_screen.Populating);
        _world.Test.Step(3);

        Assert.Contains("SendInvite(ann)", _facade.Calls);
        Assert.Equal(["Nick ann", "Nick bob"], _screen.FriendCards.Select(c => c.playerName!.Text));
    }

    /// <summary>
    /// The friend in a game can no longer be invited, and ann's button beside it is untouched. The
    /// unknown id must neither throw nor change a card.
    /// </summary>
    [Theory]
    [InlineData("the friend's card changes", "bob", UserSessionStatus.IN_GAME, "ann:CAN_INVITE bob:CANNOT_INVITE")]
    [InlineData("an id without a card changes nothing", "zed", UserSessionStatus.OFFLINE, "ann:CAN_INVITE bob:CAN_INVITE")]
    public void A_status_change_reaches_the_friends_invite_button(string name, string id, UserSessionStatus status, string states)
    {
        Open(ScriptedFriends.Friend("ann"), ScriptedFriends.Friend("bob"));

        _friends.OnFriendStatusChange!(id, status);

        Assert.True(states == string.Join(" ", _screen.FriendCards.Select(c => c.friendInfo!.Id + ":" + c.squadInviteButton!.CurrentState)), name);
    }

    /// <summary>
    /// A refusal with a message shows that message as it is. A null success scripts no result at
    /// all, which the screen answers with its general error text.
    /// </summary>
    [Theory]
    [InlineData("accepted", true, "", "[Success]")]
    [InlineData("refused: the backend's reason", false, "No player has that tag.", "No player has that tag.")]
    [InlineData("an empty tag is still sent", true, "", "[Success]")]
    [InlineData("failed on the way: answered like a refusal", null, "", "[Error]")]
    public void A_request_by_tag_shows_the_answer_and_the_box_returns_after_3_s(string name, bool? success, string message, string shown)
    {
        _friends.RequestResult = success is null ? null : new FriendRequestResult { Success = success.Value, Message = message };
        Open();
        var box = _screen.inviteController!;
        // The response label needs its terms before the button is clicked, since the answer is
        // written through them.
        box.responseText!.Constructor(_world.Terms);
        var typed = name.StartsWith("an empty", StringComparison.Ordinal) ? "" : "#BOB7";
        box.invitePlayerTag!.Text = typed;

        box.inviteButton!.Clicked.Invoke();
        _world.Run(box.Sending);

        Assert.Equal([$"Request({typed})"], _friends.Calls);
        Assert.True(shown == box.responseText!.Label!.Text, name);
        Assert.Equal("", box.invitePlayerTag.Text);
        // While the answer is shown, the button, the tag field and the loading sign are all
        // hidden, so no second request can be sent from the box.
        Assert.False(box.inviteButton.Owner.ActiveSelf || box.invitePlayerTag.Owner.ActiveSelf || box.loadingImage!.ActiveSelf);
        // The clock stops at 2.9 s, just short of the 3 s wait, and then moves on to 3.1 s, just
        // past it. A step follows each move so that the screen can notice the time.
        _world.Test.Clock.Advance(2.9);
        _world.Test.Step();
        Assert.False(box.inviteButton.Owner.ActiveSelf);
        _world.Test.Clock.Advance(0.2);
        _world.Test.Step();
        Assert.True(box.inviteButton.Owner.ActiveSelf && box.invitePlayerTag.Owner.ActiveSelf);
        Assert.Equal("[...]", box.responseText.Label.Text);
    }

    [Fact]
    public void Sharing_copies_the_own_tag_to_the_clipboard()
    {
        var desktop = new RecordingDesktop();
        // The recording desktop replaces the real one before the button is clicked, so the copied
        // tag can be read back and the machine's clipboard is left alone.
        _screen.inviteController!.Application = new Application(_world.Test.World, desktop);
        Open();

        _screen.inviteController.shareButton!.Clicked.Invoke();

        Assert.Equal("#ME42", _screen.inviteController.localPlayerTag!.Text);
        Assert.Equal("#ME42", desktop.Clipboard);
    }

    /// <summary>
    /// The lobby's button listens for friend requests alone; the other kinds of notification leave
    /// it at 0.
    /// </summary>
    [Theory]
    [InlineData(NotificationType.FriendInvite, 1)]
    [InlineData(NotificationType.AvatarUnlocked, 0)]
    [InlineData(NotificationType.FriendOnline, 0)]
    public void The_lobby_friends_button_counts_new_requests(NotificationType type, int count)
    {
        var button = MenuFriendsButton.Create(_world.Canvas.Add("Home"));
        button.Setup(null!, _notifications);

        _notifications.SendNotification(type);

        Assert.Equal(count, button.NotificationUI!.Count);
    }
}
