using System.Globalization;
using Definitions;
using Tolvaran.Relay.Client;

namespace Tolvaran.Networking;

/// <summary>
/// The client's end of backend matchmaking: puts the ticket on a queue, acknowledges a matched ticket,
/// joins the relay room of an accepted proposal and turns an unexpected removal or a failed join into
/// a disconnect reason. Screens follow the search through its five events.
/// </summary>
public sealed class MatchmakingHandler : IMatchmakerReceiver, ISimBridgeCallbacks, IDisposable
{
    public const string TicketRemovedReason = "TicketRemoved";
    public const string ProposalRemovedReason = "ProposalRemoved";

    /// <summary>The disconnect reason of a relay connection dropped before the match's room was joined.</summary>
    public const string RelayLostReason = "RelayLostBeforeJoin";

    private readonly MatchmakingLink _link;
    private readonly Func<ISocialHub?> _hub;
    private readonly Func<MatchProposal, ISimBridgeCallbacks, MatchmakingSimSession?> _simSession;
    private readonly GameSessions _sessions;

#pragma warning disable IDE1006, SA1307, SA1401 // The names the screens and the connection panel use.
    /// <summary>Raised when the search ended without a ticket or was cancelled; others raise it too.</summary>
    public Action? OnDequeue;

    /// <summary>The current search; replaced at every enqueue, null before the first.</summary>
    public MatchmakingHandlerState? matchmakingState;
#pragma warning restore IDE1006, SA1307, SA1401

    /// <summary>
    /// Becomes the receiver of the matchmaking pushes. <paramref name="hub"/> answers the social hub
    /// (the connected one by default); <paramref name="simSession"/> makes the room join of an accepted
    /// proposal (over the link's relay client by default); <paramref name="link"/> is the rest of the
    /// application the search reaches (the running application's session objects by default).
    /// </summary>
    public MatchmakingHandler(Func<ISocialHub?>? hub = null, Func<MatchProposal, ISimBridgeCallbacks, MatchmakingSimSession?>? simSession = null, MatchmakingLink? link = null)
    {
        _link = link ?? MatchmakingLink.OfSession();
        _hub = hub ?? _link.Hub;
        _simSession = simSession ?? DefaultSimSession;
        _sessions = _link.Sessions ?? GameSessions.OfApplication();
        _link.Pushes.Receiver = this;
    }

    /// <summary>What the search reaches of the application around it.</summary>
    public MatchmakingLink Link => _link;

    /// <summary>Who makes the session of each match this search finds: the waiting panel follows its loading there.</summary>
    public GameSessions Sessions => _sessions;

    public event Action? OnEnqueue;

    public event Action? OnMatchFound;

    public event Action<int>? OnServerBusy;

    public event Action? OnTicketMatchFound;

    /// <summary>Starts a search and returns at once; the registration goes on on the main thread.</summary>
    public void RequestEnqueue(string queueName)
    {
        matchmakingState = new MatchmakingHandlerState();
        OnEnqueue?.Invoke();
        _ = Enqueue(queueName);
    }

    /// <summary>Cancels the search; before any search there is nothing to mark, and the hub is still told.</summary>
    public void RequestDequeue()
    {
        if (matchmakingState is { } state)
            state.UserCancelledTicket = true;
        CancelTicket();
        OnDequeue?.Invoke();
    }

    public void OnTicketUpdate(Ticket? ticket) => _ = TicketUpdate(ticket);

    public void OnMatchProposalUpdate(MatchProposal? proposal) => _ = ProposalUpdate(proposal);

    public void OnTicketRemoved(Ticket? ticket)
    {
        var log = ApplicationSessionBase.Log;
        log.Info("Matchmaking callback: Received ticket removed event for ticket " + ticket?.Id);
        if (matchmakingState is { UserCancelledTicket: true })
        {
            log.Info("Ticket removed after user cancelled ticket.");
            return;
        }
        if (ticket?.Status == TicketStatus.ACKNOWLEDGED_PROPOSAL)
        {
            log.Info("Ticket removed during match start, everything is OK.");
            return;
        }
        log.Error("Ticket removed during matchmaking! Status = " + ticket?.Status);
        Disconnected(TicketRemovedReason);
    }

    public void OnMatchProposalRemoved(MatchProposal? proposal)
    {
        var log = ApplicationSessionBase.Log;
        log.Info("Matchmaking callback: Received proposal removed event for proposal " + proposal?.Id);
        if (proposal?.Status == ProposalStatus.ACCEPTED)
        {
            log.Info("Proposal was accepted, continuing...");
            return;
        }
        log.Info("Proposal was not accepted!");
        Disconnected(ProposalRemovedReason);
    }

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds)
    {
        ApplicationSessionBase.Log.Info("Matchmaking callback: server is busy, remaining = " + estimatedRemainingTimeInSeconds.ToString(CultureInfo.InvariantCulture));
        OnServerBusy?.Invoke(estimatedRemainingTimeInSeconds);
    }

    public void OnSimJoinRoomError(short errorCode, string message)
    {
        RoomFailed(errorCode);
        ApplicationSessionBase.Log.Error("Join Room failed");
    }

    public void OnSimCreateRoomError(short errorCode, string message)
    {
        RoomFailed(errorCode);
        ApplicationSessionBase.Log.Error($"Create Room failed with return code {errorCode.ToString(CultureInfo.InvariantCulture)}: {message}");
    }

    public void OnSimMatchFound() => OnMatchFound?.Invoke();

    /// <summary>The relay dropped before the room was joined: the ticket goes and the search ends with its reason.</summary>
    public void OnSimRelayLost(DisconnectCause cause)
    {
        ApplicationSessionBase.Log.Error("The relay connection dropped before the match's room was joined: " + cause);
        CancelTicket();
        Disconnected(RelayLostReason);
    }

    public void Dispose()
    {
        _link.Pushes.Release(this);
        CancelTicket();
        OnEnqueue = null;
        OnServerBusy = null;
        OnDequeue = null;
    }

    // Without a connected hub there is no ticket to cancel.
    private void CancelTicket()
    {
        if (_hub() is { } hub)
            MatchmakingService.CancelMyTicket(hub);
    }

    private void Disconnected(string reason) => _link.Disconnected(reason);

    private MatchmakingSimSession? DefaultSimSession(MatchProposal proposal, ISimBridgeCallbacks callbacks)
    {
        if (_link.Relay() is not { } client)
        {
            ApplicationSessionBase.Log.Error("The application has no relay client; the match cannot be joined.");
            return null;
        }
        return new MatchmakingSimSession(proposal, client, callbacks, sessions: _sessions);
    }

    private void RoomFailed(short errorCode)
    {
        CancelTicket();
        Disconnected("Error:" + errorCode.ToString(CultureInfo.InvariantCulture));
    }

    private async Task Enqueue(string queueName)
    {
        try
        {
            await MainThread().SwitchToMainThread();
            var hub = _hub() ?? throw new InvalidOperationException("No social hub is connected.");
            var ticket = await MatchmakingService.RegisterTicket(hub, queueName);
            if (ticket is null)
            {
                OnDequeue?.Invoke();
                return;
            }
            await _link.UpdateStatus(UserSessionStatus.MATCHMAKING);
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Putting the ticket on the queue failed");
        }
    }

    private async Task TicketUpdate(Ticket? ticket)
    {
        try
        {
            var log = ApplicationSessionBase.Log;
            log.Info("Ticket status update " + ticket?.Status);
            if (ticket is not { Status: TicketStatus.MATCH_FOUND })
                return;
            OnTicketMatchFound?.Invoke();
            log.Info("Match Found. Acknowledging ticket...");
            var hub = _hub() ?? throw new InvalidOperationException("No social hub is connected.");
            if (!await hub.AcknowledgeTicket(ticket.Id))
                log.Error("Couldn't acknowledge ticket " + ticket.Id);
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Acknowledging the ticket failed");
        }
    }

    private async Task ProposalUpdate(MatchProposal? proposal)
    {
        try
        {
            var log = ApplicationSessionBase.Log;
            log.Info("Match proposal updated: " + proposal?.Status);
            if (proposal is not { Status: ProposalStatus.ACCEPTED })
                return;
            log.Info("Proposal Accepted");
            log.Info("Entering Game");
            await MainThread().SwitchToMainThread();
            var session = _simSession(proposal, this);
            if (session is null)
                return;
            (matchmakingState ??= new MatchmakingHandlerState()).SimSession = session;
            session.ConnectToRelay();
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Entering the match failed");
        }
    }

    private Engine.Tasks.MainThreadScheduler MainThread() =>
        _link.MainThread() ?? throw new InvalidOperationException("The matchmaking handler needs the main thread's scheduler.");
}
