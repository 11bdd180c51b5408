/*
 * Compares two ways of turning a receiver call into bytes: the push writer a live stream uses, and
 * SocialPushRecorder, which records a call for sending later. Each row of Pushes is run through
 * both, and the frames must match byte for byte. A second test holds the recorder to one call per
 * recording.
 */
using Definitions;
using MessagePack;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Hubs;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Tests;

public sealed class SocialPushTests
{
    /// <summary>
    /// The first value only labels a failure; the second is the call to compare. The rows mix
    /// strings, enums, flags, numbers and whole objects, and two pass null, so an absent payload is
    /// compared as well.
    /// </summary>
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
    public void A_recorded_push_is_the_frame_a_live_stream_writes_for_the_same_call(string name, Action<ISocialHubReceiver> push)
    {
        var stream = new FrameSink();
        // The live side: the dispatcher's writer acts as the receiver, and calling it pushes the
        // finished frame into the sink.
        push(new SocialHubDispatcher().CreatePushWriter(stream, MessagePackStartup.Options.WithSecurity(MessagePackSecurity.UntrustedData)));

        var recorded = SocialPushRecorder.Record(push);

        // Single also fails if the live writer produced no frame or several. The spans are
        // compared by content, where comparing the arrays with == would compare references.
        Assert.True(Assert.Single(stream.Frames).AsSpan().SequenceEqual(recorded.Frame), name);
    }

    /// <summary>
    /// Zero and two lie on either side of the one call allowed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_recording_that_makes_other_than_one_call_fails_naming_the_count(int calls)
    {
        var error = Assert.Throws<InvalidOperationException>(() => SocialPushRecorder.Record(r =>
        {
            // With calls at 2, OnJoined runs twice and the message must contain "it made 2"; with
            // 0 the loop body never runs and it must contain "it made 0".
            for (var i = 0; i < calls; i++)
                r.OnJoined();
        }));

        Assert.Contains($"it made {calls}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Stands where a live stream would and keeps the frames in the order pushed. It holds the
    /// arrays themselves, not copies.
    /// </summary>
    private sealed class FrameSink : IHubPushSink
    {
        public List<byte[]> Frames { get; } = [];

        public void Push(byte[] frame) => Frames.Add(frame);
    }
}
