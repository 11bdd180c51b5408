/*
 * Plays squads through the players' real hub connections: inviting, joining, readiness, resizing,
 * leaving and queueing. A typical test joins fresh players, makes them friends or squad mates,
 * lets one act, then checks three things: the call's result, the push the others receive and the
 * state they read back. Pushes are awaited by the start of their text, and an awaited push is used
 * up, so asking twice gives the next one. The backend is shared with the other tests of the
 * collection, so tickets are cancelled before a test ends.
 */
using Definitions;

namespace Tolvaran.Server.Tests;

[Collection(SocialCollection.Name)]
public sealed class SquadTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// The squad has two members when it is resized. DUO just holds them and TRIO leaves a place
    /// free, while SOLO would be too small and the cast value lies past the largest size.
    /// </summary>
    public static TheoryData<string, SquadSize, bool> Resizes => new()
    {
        // case (a squad of two), new size, accepted
        { "to TRIO", SquadSize.TRIO, true },
        { "to DUO", SquadSize.DUO, true },
        { "below the members", SquadSize.SOLO, false },
        { "beyond TRIO", (SquadSize)3, false },
    };

    [Theory]
    [InlineData("the inviter ends the friendship", true)]
    [InlineData("the invited player ends the friendship", false)]
    public async Task Ending_a_friendship_cancels_the_open_squad_invite_between_the_two_and_tells_both(string name, bool inviterEnds)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.MakeFriends(ann, bob);
        Assert.True(await ann.Hub.Invite(bob.Id));
        // Makes sure the invite has arrived before the friendship ends, so there is something to
        // cancel.
        await bob.Pushes.Next("OnSquadInviteReceived");

        Assert.True(inviterEnds ? await ann.Hub.RemoveFriend(bob.Id, null) : await bob.Hub.RemoveFriend(ann.Id, null), name);

        // The pushes follow who invited, not who ended the friendship: in both cases bob, the
        // invited, gets a cancel naming ann, and ann gets a deny naming bob.
        Assert.Equal($"OnSquadInviteCancel({ann.Id})", (await bob.Pushes.Next("OnSquadInviteCancel")).Text);
        Assert.Equal($"OnSquadInviteDeny({bob.Id})", (await ann.Pushes.Next("OnSquadInviteDeny")).Text);
        // An invite is kept on both sides, as received by one and as sent by the other, and both
        // entries must go.
        Assert.Empty((await bob.Hub.GetMySession())!.SquadInvites!);
        Assert.Empty((await ann.Hub.GetMySession())!.SquadInvitesSent!);
        // A late acceptance of the cancelled invite must neither succeed nor put bob into a squad.
        Assert.False(await bob.Hub.ReplyInvite(ann.Id, accept: true));
        Assert.Equal(Squad.NoSquadId, (await bob.Hub.GetMySquad())!.Id);
    }

    [Fact]
    public async Task Invite_accept_ready_and_leave_push_in_order()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.MakeFriends(ann, bob);

        Assert.True(await ann.Hub.Invite(bob.Id));
        // The shortened name would match a deny or cancel too, so the comparison also shows that
        // the received push came first.
        Assert.Equal($"OnSquadInviteReceived({ann.Id})", (await bob.Pushes.Next("OnSquadInvite")).Text);
        Assert.Equal([ann.Id], (await bob.Hub.GetMySession())!.SquadInvites!);

        Assert.True(await bob.Hub.ReplyInvite(ann.Id, accept: true));
        Assert.Equal($"OnSquadMemberJoin({bob.Id})", (await ann.Pushes.Next("OnSquadMemberJoin")).Text);
        var squad = await ann.Hub.GetMySquad();
        // The leader comes first, then members as they joined.
        Assert.Equal([ann.Id, bob.Id], squad!.Members!.Select(m => m.Id));
        Assert.Equal(SquadMemberRank.LEADER, squad.Members![0].Rank);
        Assert.Equal(squad.Id, (await bob.Hub.GetMySquad())!.Id);
        Assert.Equal(squad.Id, (await bob.Hub.GetFriendSession(ann.Id))!.SquadId);
        Assert.Empty((await bob.Hub.GetMySession())!.SquadInvites!);

        Assert.True(await ann.Hub.SetReady(true));
        Assert.True(await bob.Hub.SetReady(true));
        // Both players hear of both changes, their own included, in the order they were made, and
        // then that everyone is ready.
        foreach (var player in new[] { ann, bob })
        {
            Assert.Equal($"OnSquadMemberReady({ann.Id}, True)", (await player.Pushes.Next("OnSquadMemberReady")).Text);
            Assert.Equal($"OnSquadMemberReady({bob.Id}, True)", (await player.Pushes.Next("OnSquadMemberReady")).Text);
            await player.Pushes.Next("OnAllMembersReady");
        }

        Assert.True(await ann.Hub.LeaveSquad());
        Assert.Equal($"OnSquadMemberLeave({ann.Id})", (await bob.Pushes.Next("OnSquadMemberLeave")).Text);
        // When the leader leaves, the squad lives on with one member, and bob takes over the lead.
        var rest = await bob.Hub.GetMySquad();
        Assert.Equal((bob.Id, SquadMemberRank.LEADER), (rest!.Members!.Single().Id, rest.Members!.Single().Rank));
        Assert.Equal(Squad.NoSquadId, (await ann.Hub.GetMySquad())!.Id);
    }

    [Fact]
    public async Task A_third_player_fills_a_trio_and_a_fourth_is_refused()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await using var carl = await SocialPlayer.JoinAsync(Backend);
        await using var dana = await SocialPlayer.JoinAsync(Backend);
        // The size is raised first because a squad left at its default is already full with two
        // members.
        Assert.Equal(SquadSize.TRIO, (await ann.Hub.UpdateSquadSize(SquadSize.TRIO))!.Size);

        await SocialPlayer.JoinSquad(ann, bob);
        await SocialPlayer.JoinSquad(ann, carl);
        // JoinSquad waits only for the leader's push. Naming carl's id here checks that the member
        // who was already in is told as well.
        Assert.Equal($"OnSquadMemberJoin({carl.Id})", (await bob.Pushes.Next($"OnSquadMemberJoin({carl.Id}")).Text);

        // Three of three places are taken, and friendship is missing too, as dana was never
        // befriended.
        Assert.False(await ann.Hub.Invite(dana.Id));
        Assert.Equal(3, (await ann.Hub.GetMySquad())!.Members!.Count);
    }

    [Fact]
    public async Task An_invite_accepted_after_the_squad_filled_is_refused()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await using var carl = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.MakeFriends(ann, bob);
        await SocialPlayer.MakeFriends(ann, carl);
        Assert.True(await ann.Hub.Invite(bob.Id));
        // Both invites go out although only one place is free: members count against the size,
        // open invites do not.
        Assert.True(await ann.Hub.Invite(carl.Id));

        Assert.True(await bob.Hub.ReplyInvite(ann.Id, accept: true));
        Assert.Equal("OnSquadFullUpdate(True)", (await ann.Pushes.Next("OnSquadFullUpdate")).Text);
        Assert.Equal("OnSquadFullUpdate(True)", (await bob.Pushes.Next("OnSquadFullUpdate")).Text);
        // Bob took the second of two places, so carl's acceptance comes too late. It returns
        // false, but the invite is still used up on both sides and ann hears of it as a deny.
        Assert.False(await carl.Hub.ReplyInvite(ann.Id, accept: true));

        Assert.Equal($"OnSquadInviteDeny({carl.Id})", (await ann.Pushes.Next("OnSquadInviteDeny")).Text);
        Assert.Empty((await carl.Hub.GetMySession())!.SquadInvites!);
        Assert.Empty((await ann.Hub.GetMySession())!.SquadInvitesSent!);
        Assert.Equal(2, (await ann.Hub.GetMySquad())!.Members!.Count);
        Assert.Equal(Squad.NoSquadId, (await carl.Hub.GetMySquad())!.Id);
        Assert.False(await ann.Hub.Invite(carl.Id));
    }

    [Fact]
    public async Task A_mate_whose_stream_ends_leaves_the_squad_and_the_other_queues_alone()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        // Declared without await using because ending bob's stream is the step under test.
        var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);
        // Queued as a pair, so that bob's departure has a ticket to bring down.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Duo));

        await bob.DisposeAsync();

        Assert.Equal($"OnSquadMemberLeave({bob.Id})", (await ann.Pushes.Next("OnSquadMemberLeave")).Text);
        // The value is spelled out because the squad also became full when bob joined, and that
        // earlier push with True may still be waiting.
        Assert.Equal("OnSquadFullUpdate(False)", (await ann.Pushes.Next("OnSquadFullUpdate(False")).Text);
        await ann.Pushes.Next("OnTicketDelete");
        Assert.Equal([ann.Id], (await ann.Hub.GetMySquad())!.Members!.Select(m => m.Id));
        // Ann can queue alone straight away, which shows that neither the old ticket nor the lost
        // mate holds her back.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Solo));
        await ann.Hub.CancelMyTicket();
    }

    public static TheoryData<string, bool, bool, SquadStatus> Standings => new()
    {
        // case, whether the member (not the leader) acts, whether it is a match (else a search), the squad's status
        { "the leader in a match", false, true, SquadStatus.IN_GAME },
        { "a member in a match while the leader is in the lobby", true, true, SquadStatus.IN_GAME },
        { "the leader searching", false, false, SquadStatus.ENQUEUED },
        { "a member searching while the leader is in the lobby", true, false, SquadStatus.ENQUEUED },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public async Task The_squads_standing_is_read_from_every_member(string name, bool member, bool inMatch, SquadStatus expected)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);
        var acting = member ? bob : ann;

        // Stays null in the match cases, so the comparison below then expects the squad to show no
        // ticket id.
        Ticket? ticket = null;
        if (inMatch)
            await acting.Hub.UpdateSession(new UserSession { Id = acting.Id, Status = UserSessionStatus.IN_GAME }, null);
        else
            ticket = await acting.Hub.CreateTicketOnQueue(TestQueues.Duo);

        // Both views must agree whoever acted. The cases where bob acts would fail if the status
        // were taken from the leader alone.
        foreach (var seen in new[] { ann, bob })
        {
            var squad = (await seen.Hub.GetMySquad())!;
            Assert.True((expected, ticket?.Id) == (squad.Status, squad.TicketId), $"{name}: {squad.Status} {squad.TicketId}");
        }
        if (ticket is not null)
            await acting.Hub.CancelMyTicket();
    }

    [Fact]
    public async Task Sessions_friends_and_squads_carry_the_profiles_look_and_the_squads_standing()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);
        // The profile is the reference: the session and friend entries that bob sees must carry
        // the same avatar, and the session the same emote.
        var look = (await Backend.ProfileAsync(ann.Session)).Customization!;

        var session = (await bob.Hub.GetFriendSession(ann.Id))!;
        var friend = (await bob.Hub.ListFriends())!.Single();
        Assert.Equal((look.Avatar, look.Emote), (session.ProfileIcon, session.Emote));
        Assert.NotNull(session.ProfileIcon);
        Assert.Equal(look.Avatar, friend.Avatar);
        Assert.Equal((SquadStatus.LOBBY, null), ((await bob.Hub.GetMySquad())!.Status, (await bob.Hub.GetMySquad())!.TicketId));

        var ticket = await ann.Hub.CreateTicketOnQueue(TestQueues.Duo);
        var squad = (await bob.Hub.GetMySquad())!;
        Assert.Equal((SquadStatus.ENQUEUED, ticket!.Id), (squad.Status, squad.TicketId));
        await ann.Hub.CancelMyTicket();

        // The answer is ignored; the call is made for the region sent with it. That region must
        // end up in ann's profile and in the entry bob sees in his friends list.
        await Backend.CallAsync(ann.Session.IdToken, "getUserStatistics", null, region: "AS");
        Assert.Equal(RegionCode.AS, (await Backend.ProfileAsync(ann.Session)).RegionCode);
        Assert.Equal(RegionCode.AS, (await bob.Hub.ListFriends())!.Single().RegionCode);
    }

    [Fact]
    public async Task Decline_and_cancel_tell_the_other_side_and_leave_no_invite()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.MakeFriends(ann, bob);

        Assert.True(await ann.Hub.Invite(bob.Id));
        Assert.True(await bob.Hub.ReplyInvite(ann.Id, accept: false));
        // A deny goes to the inviter and names the invited player; a cancel, below, goes to the
        // invited player and names the inviter.
        Assert.Equal($"OnSquadInviteDeny({bob.Id})", (await ann.Pushes.Next("OnSquadInviteDeny")).Text);

        // A declined invite does not block a new one between the same two.
        Assert.True(await ann.Hub.Invite(bob.Id));
        Assert.True(await ann.Hub.CancelInvite(bob.Id));
        Assert.Equal($"OnSquadInviteCancel({ann.Id})", (await bob.Pushes.Next("OnSquadInviteCancel")).Text);
        Assert.Empty((await bob.Hub.GetMySession())!.SquadInvites!);
        Assert.False(await bob.Hub.ReplyInvite(ann.Id, accept: true));
    }

    [Theory]
    [MemberData(nameof(Resizes))]
    public async Task Only_the_leader_resizes_within_the_members_and_trio(string name, SquadSize size, bool accepted)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);

        // TRIO would be accepted from ann, as the first case shows, so the null here is down to
        // bob not being the leader.
        Assert.Null(await bob.Hub.UpdateSquadSize(SquadSize.TRIO));
        var resized = await ann.Hub.UpdateSquadSize(size);

        // "is not null" binds tighter than ==, so this compares two flags. For SOLO the result is
        // null and accepted is false: false == false passes.
        Assert.True(accepted == resized is not null, name);
        if (accepted)
            Assert.Equal($"OnSquadSizeUpdate({ann.Id}, {size})", (await bob.Pushes.Next("OnSquadSizeUpdate")).Text);
    }

    [Fact]
    public async Task A_new_look_reaches_squad_mates_with_the_member_record()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);
        using var annChannel = HubClients.Channel(Backend);
        using var bobChannel = HubClients.Channel(Backend);
        var bobLooks = new RecordingProfileReceiver();
        var annProfile = await HubClients.ProfileAsync(annChannel, ann.Session.IdToken);
        // Bob's profile stream must be open before ann updates, or the push would have no receiver
        // to record it.
        await HubClients.ProfileAsync(bobChannel, bob.Session.IdToken, bobLooks);
        var look = (await annProfile.GetProfile())!.Customization;

        // The look is sent back unchanged, which is enough to set off the push.
        Assert.True(await annProfile.UpdateCustomization(look));

        var member = await bobLooks.NextMember();
        Assert.Equal(ann.Id, member!.Id);
        Assert.NotNull(member.Customization);
    }

    [Fact]
    public async Task A_stranger_is_not_invited_and_learns_nothing_of_the_inviter()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);

        // Without friendship the invite is refused and leaves nothing on bob's side, and neither
        // can read the other's session.
        Assert.False(await ann.Hub.Invite(bob.Id));
        Assert.Empty((await bob.Hub.GetMySession())!.SquadInvites!);
        Assert.Null(await bob.Hub.GetFriendSession(ann.Id));
        Assert.Null(await ann.Hub.GetFriendSession(bob.Id));
    }

    [Fact]
    public async Task A_non_member_acts_on_no_squad()
    {
        // Ann has a joined stream but no squad and no friends, so each call meets a missing squad,
        // invite or friend. All must answer false rather than throw, even for her own id and for
        // ids that belong to nobody.
        await using var ann = await SocialPlayer.JoinAsync(Backend);

        Assert.False(await ann.Hub.SetReady(true));
        Assert.False(await ann.Hub.LeaveSquad());
        Assert.False(await ann.Hub.ReplyInvite("someone", accept: true));
        Assert.False(await ann.Hub.CancelInvite("someone"));
        Assert.False(await ann.Hub.Invite(ann.Id));
        Assert.False(await ann.Hub.Invite("no-such-user"));
    }
}
