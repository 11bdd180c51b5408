using Definitions;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Tests;

public sealed class SocialPushTests
{
    public static TheoryData<string, Action<ISocialHubReceiver>> Pushes => new()
    {
        { "friendship", r => r.OnFriendshipUpdate("ann", FriendStatus.PENDING) },
        { "friend status", r => r.OnFriendSessionStatusUpdate("ann", UserSessionStatus.IN_GAME) },
        { "ticket change", r => r.OnTicketChange(new Ticket { Id = "t", Status = TicketStatus.MATCH_FOUND }) },
        { "proposal change", r => r.OnProposalChange(new MatchProposal { Id = "p", Status = ProposalStatus.ACCEPTED }) },
        { "ticket delete", r => r.OnTicketDelete(new Ticket { Id = "t", Status = TicketStatus.ACKNOWLEDGED_PROPOSAL }) },
        { "proposal delete", r => r.OnProposalDelete(null) },
        { "busy", r => r.OnServerIsBusy("t", 10) },
        { "joined", r => r.OnJoined() },
        { "echo", r => r.OnEcho("hi") },
        { "invite", r => r.OnSquadInviteReceived("ann") },
        { "deny", r => r.OnSquadInviteDeny("bob") },
        { "promote", r => r.OnSquadPromote("ann", "bob") },
        { "invite cancel", r => r.OnSquadInviteCancel("ann") },
        { "dequeue", r => r.OnSquadDequeue("ann", "t") },
        { "member join", r => r.OnSquadMemberJoin("bob") },
        { "full", r => r.OnSquadFullUpdate(true) },
        { "member leave", r => r.OnSquadMemberLeave("bob") },
        { "ready", r => r.OnSquadMemberReady("bob", true) },
        { "size", r => r.OnSquadSizeUpdate("ann", SquadSize.TRIO) },
        { "all ready", r => r.OnAllMembersReady() },
        { "daily info", r => r.OnDailyInfoChange(new DailyInfo { Id = "20260601" }) },
        { "daily offers", r => r.OnDailyOffersChange(new StoreConfig { CreatedAt = "1" }) },
        { "bundle offers", r => r.OnBundleOfferChange(null) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public async Task A_recorded_push_replays_as_the_same_call(string name, Action<ISocialHubReceiver> push)
    {
        var direct = new RecordingSocialReceiver();
        var replayed = new RecordingSocialReceiver();
        push(direct);

        SocialPushReplay.Apply(SocialPushRecorder.Record(push), replayed);

        var expected = await direct.Next("");
        var actual = await replayed.Next("");
        Assert.True(expected.Text == actual.Text, name);
        Assert.Equal(Tolvaran.Server.Profiles.ContractBytes.Pack(expected.Record), Tolvaran.Server.Profiles.ContractBytes.Pack(actual.Record));
    }
}
