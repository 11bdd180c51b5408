/*
 * Feeds MatchmakingHandler the hub's callbacks by hand and checks which of them start a match, end
 * a search or count as a disconnect. The effects are seen in four places: the rig's log lines, the
 * rig's reasons, the calls recorded by the hub, and the proposals in _started. The recording hub
 * answers from Script, keyed by method name, so a test sets the reply it needs before acting. Work
 * that the handler queues runs in the rig's Step, which therefore comes before the checks that
 * depend on it.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Networking;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class MatchmakingHandlerTests : IDisposable
{
    private readonly MatchSessionRig _rig = new();
    private readonly ISocialHub _hub;
    private readonly RecordingSocialHub _calls;
    private readonly List<MatchProposal> _started = [];
    private readonly MatchmakingHandler _handler;

    public MatchmakingHandlerTests()
    {
        (_hub, _calls) = RecordingSocialHub.Create();
        // Acknowledging succeeds by default; the test of a refusal replaces this entry.
        _calls.Script[nameof(ISocialHub.AcknowledgeTicket)] = _ => true;
        // Stands in for the room join: it notes the proposal and returns null, so no room is
        // entered.
        _handler = new MatchmakingHandler(() => _hub, (proposal, _) =>
        {
            _started.Add(proposal);
            return null;
        });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The columns are case, whether the user cancels first, the removed ticket's status, the
    /// expected reason or null for no disconnect, and the exact log lines.
    /// </summary>
    public static TheoryData<string, bool, TicketStatus, string?, string[]> Removals => new()
    {
        {
            "after a cancel only the two lines", true, TicketStatus.ON_QUEUE, null,
            ["Matchmaking callback: Received ticket removed event for ticket T1", "Ticket removed after user cancelled ticket."]
        },
        {
            "the normal end of matchmaking", false, TicketStatus.ACKNOWLEDGED_PROPOSAL, null,
            ["Matchmaking callback: Received ticket removed event for ticket T1", "Ticket removed during match start, everything is OK."]
        },
        {
            "a matched ticket removed is a disconnect", false, TicketStatus.MATCH_FOUND, MatchmakingHandler.TicketRemovedReason,
            ["Matchmaking callback: Received ticket removed event for ticket T1", "Ticket removed during matchmaking! Status = MATCH_FOUND"]
        },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removed_ticket_is_a_disconnect_only_when_nobody_expected_it(string @case, bool cancelFirst, TicketStatus status, string? reason, string[] lines)
    {
        var dequeued = 0;
        _handler.OnDequeue += () => dequeued++;
        _calls.Script[nameof(ISocialHub.CreateTicketOnQueue)] = _ => new Ticket { Id = "T1", Status = TicketStatus.ON_QUEUE };
        _handler.RequestEnqueue("Solo");
        // The ticket arrives through queued work, so without this step the cancel or the removal
        // would come before the handler holds T1.
        _rig.Step();
        if (cancelFirst)
            _handler.RequestDequeue();
        // Enqueueing and cancelling may log too; clearing here leaves only the lines of the
        // removal for the exact comparison.
        _rig.ClearLog();

        _handler.OnTicketRemoved(new Ticket { Id = "T1", Status = status });

        Assert.True(lines.SequenceEqual(_rig.Lines), @case + ": " + string.Join(" | ", _rig.Lines));
        Assert.Equal(reason is null ? [] : [reason], _rig.Reasons);
        // OnDequeue comes from the cancel alone. A removal by itself, expected or not, raises
        // none.
        Assert.Equal(cancelFirst ? 1 : 0, dequeued);
    }

    [Theory]
    [InlineData("a ticket still on the queue", TicketStatus.ON_QUEUE)]
    [InlineData("a matched ticket not yet acknowledged", TicketStatus.MATCH_FOUND)]
    public void A_search_after_a_cancelled_one_still_reports_its_ticket_removed(string @case, TicketStatus status)
    {
        var tickets = 0;
        // The counter rises before it is used, so the first search gets T1 and the second T2.
        _calls.Script[nameof(ISocialHub.CreateTicketOnQueue)] = _ => new Ticket { Id = "T" + ++tickets, Status = TicketStatus.ON_QUEUE };
        _handler.RequestEnqueue("Solo");
        _rig.Step();
        _handler.RequestDequeue();
        // This removal belongs to the cancel and must use it up. If the cancel were still
        // remembered, the removal of T2 would pass as expected and give no reason.
        _handler.OnTicketRemoved(new Ticket { Id = "T1", Status = TicketStatus.ON_QUEUE });
        _handler.RequestEnqueue("Solo");
        _rig.Step();

        _handler.OnTicketRemoved(new Ticket { Id = "T2", Status = status });

        Assert.Equal(2, tickets);
        Assert.True(new[] { MatchmakingHandler.TicketRemovedReason }.SequenceEqual(_rig.Reasons), @case + ": " + string.Join(" | ", _rig.Reasons));
    }

    public static TheoryData<string, ProposalStatus, string?> ProposalRemovals => new()
    {
        { "an accepted proposal removed goes on", ProposalStatus.ACCEPTED, null },
        { "a proposal removed before it was accepted is a disconnect", ProposalStatus.WAITING_ACKNOWLEDGEMENT, MatchmakingHandler.ProposalRemovedReason },
    };

    [Theory]
    [MemberData(nameof(ProposalRemovals))]
    public void A_removed_proposal_is_a_disconnect_unless_it_was_accepted(string @case, ProposalStatus status, string? reason)
    {
        _handler.OnMatchProposalRemoved(new MatchProposal { Id = "P1", Status = status });

        Assert.True((reason is null ? [] : new[] { reason }).SequenceEqual(_rig.Reasons), @case);
    }

    [Theory]
    [InlineData(ProposalStatus.WAITING_ACKNOWLEDGEMENT)]
    [InlineData(ProposalStatus.INCONSISTENCY)]
    public void A_proposal_not_accepted_is_logged_and_starts_nothing(ProposalStatus status)
    {
        _handler.OnMatchProposalUpdate(new MatchProposal { Id = "P1", Status = status });
        _rig.Step();

        Assert.Empty(_started);
        // The whole log is compared, so this also shows that none of the lines of an accepted
        // proposal were written.
        Assert.Equal(["Match proposal updated: " + status], _rig.Lines);
    }

    [Fact]
    public void An_accepted_proposal_starts_the_room_join_on_the_main_thread()
    {
        var proposal = new MatchProposal { Id = "P1", Status = ProposalStatus.ACCEPTED };
        // No managed thread has the id -1, so the check below fails if the join callback never
        // ran.
        var thread = -1;
        var handler = new MatchmakingHandler(() => _hub, (p, _) =>
        {
            thread = Environment.CurrentManagedThreadId;
            _started.Add(p);
            return null;
        });

        // The update arrives on a thread of its own, as a push would. Join waits for that call to
        // return, so the work is queued before the step runs it on the test's thread.
        var push = new Thread(() => handler.OnMatchProposalUpdate(proposal));
        push.Start();
        push.Join();
        _rig.Step();

        Assert.Equal([proposal], _started);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(["Match proposal updated: ACCEPTED", "Proposal Accepted", "Entering Game"], _rig.Lines);
    }

    [Fact]
    public void After_dispose_a_late_matched_ticket_still_reaches_its_listener_and_is_acknowledged()
    {
        var found = 0;
        var busy = 0;
        _handler.OnTicketMatchFound += () => found++;
        _handler.OnServerBusy += _ => busy++;
        // Disposal cuts off the busy notice but not the matched ticket, so the two pushes below
        // have opposite outcomes.
        _handler.Dispose();

        _handler.OnTicketUpdate(new Ticket { Id = "T9", Status = TicketStatus.MATCH_FOUND });
        _handler.OnServerIsBusy("T9", 30);
        _rig.Step();

        Assert.Equal(1, found);
        Assert.Equal(0, busy);
        // The cancel comes from Dispose and so stands before the acknowledgement.
        Assert.Equal(["CancelMyTicket()", "AcknowledgeTicket(T9)"], _calls.Calls);
    }

    [Fact]
    public void A_refused_acknowledgement_is_logged_and_the_search_goes_on()
    {
        // Replaces the default reply before the ticket update, because the handler asks the hub
        // while handling it.
        _calls.Script[nameof(ISocialHub.AcknowledgeTicket)] = _ => false;

        _handler.OnTicketUpdate(new Ticket { Id = "T9", Status = TicketStatus.MATCH_FOUND });
        _rig.Step();

        Assert.Contains("Couldn't acknowledge ticket T9", _rig.Lines);
        Assert.Empty(_rig.Reasons);
    }

    /// <summary>
    /// The code is a short and is printed as signed: -1 must read \"Error:-1\", not 65535. The flag
    /// picks the join or the creation callback, and both give a reason in the same form.
    /// </summary>
    public static TheoryData<string, bool, short, string> RoomErrors => new()
    {
        { "a join error of minus one keeps its sign", true, -1, "Error:-1" },
        { "a creation error gives its code", false, 32758, "Error:32758" },
    };

    [Theory]
    [MemberData(nameof(RoomErrors))]
    public void A_failed_room_join_cancels_the_ticket_and_gives_the_code_as_the_reason(string @case, bool join, short code, string reason)
    {
        if (join)
            _handler.OnSimJoinRoomError(code, "no");
        else
            _handler.OnSimCreateRoomError(code, "no");

        Assert.True(new[] { reason }.SequenceEqual(_rig.Reasons), @case);
        // A failed room also gives up the ticket on the hub, exactly once.
        Assert.Equal(["CancelMyTicket()"], _calls.Calls);
    }

    [Fact]
    public void A_cancel_before_any_search_cancels_on_the_hub_and_says_dequeued()
    {
        var dequeued = 0;
        _handler.OnDequeue += () => dequeued++;

        _handler.RequestDequeue();

        Assert.Equal(1, dequeued);
        // With no search begun there is no state to change, and the cancel must not create one;
        // the hub call and the event happen all the same.
        Assert.Null(_handler.matchmakingState);
        Assert.Equal(["CancelMyTicket()"], _calls.Calls);
        Assert.Empty(_rig.Reasons);
    }

    [Fact]
    public void A_registration_without_a_ticket_ends_the_search()
    {
        var events = new List<string>();
        _handler.OnEnqueue += () => events.Add("enqueue");
        _handler.OnDequeue += () => events.Add("dequeue");

        // No reply is scripted for CreateTicketOnQueue here, so the handler receives no ticket.
        _handler.RequestEnqueue("Solo");
        _rig.Step();

        // The enqueue event is raised before the hub's answer is known, so listeners need the
        // dequeue that follows to leave the searching state.
        Assert.Equal(["enqueue", "dequeue"], events);
        // No CancelMyTicket is recorded, since there is no ticket to cancel.
        Assert.Equal(["CreateTicketOnQueue(Solo)"], _calls.Calls);
        Assert.Contains("Failed to create ticket: CreateTicket returned null", _rig.Lines);
    }

    [Fact]
    public void The_newest_handler_receives_the_pushes()
    {
        // The handler registers itself as the static receiver when it is built; the test makes no
        // call for it.
        Assert.Same(_handler, MatchmakingService.Receiver);
    }
}
