/*
 * Presses play in a fully built lobby whose search handlers come from this class's own container
 * binding. The constructor scripts the hub's answers and builds the rig, and Made supplies each
 * handler with a link to the recording hub, a switchable connection state and a presence recorder.
 * The tests tap the button, step frames and feed ticket and proposal updates to the handler. They
 * then read what was recorded: hub calls, statuses and joined proposals.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.MatchSession;
using Tolvaran.Engine.UI;
using Tolvaran.Networking;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Play pressed in the lobby as the game builds it: the search the lobby's binding makes goes on the
/// daily queue, the waiting frame covers the lobby, and an accepted proposal starts the match's room join,
/// all through what the lobby's context and its search handler were given, none through a stored slot.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class PlayPressTests : IDisposable
{
    private const string Queue = "DeathMatch";

    /// <summary>
    /// Two ends of one fake: calls made on the hub are recorded, and answered from scripts, in the
    /// recorder beside it.
    /// </summary>
    private readonly ISocialHub _hub;
    private readonly RecordingSocialHub _calls;
    private readonly List<UserSessionStatus> _statuses = [];
    private readonly List<MatchProposal> _joined = [];
    /// <summary>
    /// Holds each handler the binding makes, so that Dispose can reach them and a test can prove
    /// only one was made.
    /// </summary>
    private readonly List<MatchmakingHandler> _made = [];
    private readonly LobbyRig _rig;
    private bool _connected = true;

    public PlayPressTests()
    {
        (_hub, _calls) = RecordingSocialHub.Create();
        // Scripts are keyed by method name and set before the rig is built. The ticket echoes the
        // queue asked for, and its id T1 is the one the later update carries.
        _calls.Script[nameof(ISocialHub.CreateTicketOnQueue)] = args => new Ticket { Id = "T1", QueueName = (string?)args[0], Status = TicketStatus.ON_QUEUE };
        _calls.Script[nameof(ISocialHub.AcknowledgeTicket)] = _ => true;
        var queues = new List<DailyQueue> { new() { QueueName = Queue, SquadSize = SquadSize.SOLO, GameMode = GameMode.DeathMatch, Map = "Arena" } };
        // Transient means each resolve calls Made again, so a lobby that resolved twice would hold
        // two different handlers and fail the Single check.
        _rig = LobbyRig.WithBindings(container => container.Bind<IMatchmakerReceiver>().FromMethod(_ => Made()).AsTransient(), queues);
    }

    public void Dispose()
    {
        foreach (var handler in _made)
            handler.Dispose();
        // This slot is static and outlives the test; clearing it keeps later pushes from reaching
        // a handler disposed above.
        MatchmakerPushes.Session.Receiver = null;
        _rig.Dispose();
    }

    [Fact]
    public void Play_starts_the_search_of_the_lobbys_own_handler_and_an_accepted_proposal_joins_its_room()
    {
        var lobby = _rig.Lobby;
        var handler = Assert.Single(_made);
        Assert.Same(handler, lobby.Matchmaking);
        Assert.Same(handler, lobby.Navigator.Matchmaking);
        var lobbyCanvas = lobby.Frame!.GetComponent<Canvas>()!;
        var waitingCanvas = lobby.WaitingFrame!.GetComponent<Canvas>()!;
        var play = lobby.MenuPlayUI!.PlayButton!;
        Assert.True(play.Interactable);

        _rig.Tap(play);
        _rig.Test.Step(2);

        Assert.Contains($"CreateTicketOnQueue({Queue})", _calls.Calls);
        Assert.Equal([UserSessionStatus.MATCHMAKING], _statuses);
        Assert.Equal((false, true), (lobbyCanvas.Enabled, waitingCanvas.Enabled));
        Assert.True(lobby.MatchWaitingUI!.Panel!.ActiveSelf);

        var proposal = new MatchProposal { Id = "P1", Status = ProposalStatus.ACCEPTED };
        // The found match leads to the ticket's acknowledgement, and the accepted proposal to the
        // room join, so the two updates are sent in that order.
        handler.OnTicketUpdate(new Ticket { Id = "T1", Status = TicketStatus.MATCH_FOUND });
        handler.OnMatchProposalUpdate(proposal);
        _rig.Test.Step(2);

        Assert.Contains("AcknowledgeTicket(T1)", _calls.Calls);
        Assert.Same(proposal, Assert.Single(_joined));
    }

    [Fact]
    public void Play_stays_inert_while_the_handlers_hub_is_not_connected()
    {
        var play = _rig.Lobby.MenuPlayUI!.PlayButton!;
        _connected = false;
        // The lobby was built connected; the button takes up the dropped state during this frame,
        // before it is tapped.
        _rig.Test.Step();

        Assert.False(play.Interactable);
        _rig.Tap(play);
        _rig.Test.Step(2);
        // Matching on the method name alone catches a ticket for any queue.
        Assert.DoesNotContain(_calls.Calls, c => c.StartsWith(nameof(ISocialHub.CreateTicketOnQueue), StringComparison.Ordinal));
        Assert.Empty(_statuses);
    }

    private MatchmakingHandler Made()
    {
        var link = new MatchmakingLink
        {
            Hub = () => _hub,
            HubState = () => _connected ? HubClient.ConnectionState.Connected : HubClient.ConnectionState.Disconnected,
            // Read when the search goes on, once the rig has started the lobby.
            MainThread = () => _rig.Scheduler,
            UpdateStatus = status =>
            {
                _statuses.Add(status);
                return Task.FromResult(true);
            },
        };
        // In place of a real match session, the proposal is recorded and null returned, so the
        // test ends at the request to join.
        var handler = new MatchmakingHandler(simSession: (proposal, _) =>
        {
            _joined.Add(proposal);
            return null;
        }, link: link);
        _made.Add(handler);
        return handler;
    }
}
