using System.Collections.Concurrent;
using Definitions;
using Grpc.Net.Client;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Client;
using Tolvaran.Server.Matchmaking;

namespace Tolvaran.Server.Tests;

[Collection(SocialCollection.Name)]
public sealed class LoadTests(SharedBackend shared)
{
    private const int Players = 500;

    private TestBackend Backend => shared.Backend;

    [Fact]
    public async Task Five_hundred_anonymous_players_queue_and_each_is_matched_exactly_once()
    {
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        RpcInitializer.Register();
        using var channel = GrpcChannel.ForAddress(Backend.Host.HubAddress);
        var accepted = new ConcurrentDictionary<string, ConcurrentBag<string>>(StringComparer.Ordinal);
        var clients = await Task.WhenAll(Enumerable.Range(0, Players).Select(async _ =>
        {
            var session = await Backend.Client.SignInAnonymouslyAsync(hang.Token);
            Assert.True(session.IsSuccess, session.Error?.Message);
            var receiver = new AcknowledgingReceiver(session.Value!.Account.UserId, accepted);
            var hub = await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(
                channel, receiver, HubClients.WithToken(session.Value.IdToken), cancellationToken: hang.Token, callTimeout: TimeSpan.FromMinutes(1));
            receiver.Hub = hub;
            await hub.Join(false);
            return (session.Value.Account.UserId, Hub: hub, Receiver: receiver);
        }));
        try
        {
            var tickets = await Task.WhenAll(clients.Select(c => c.Hub.CreateTicketOnQueue(TestQueues.Load)));
            Assert.All(tickets, t => Assert.Equal(TicketStatus.ON_QUEUE, t!.Status));

            await Task.WhenAll(clients.Select(c => c.Receiver.Accepted.Task.WaitAsync(hang.Token)));
            await Backend.Host.Services.GetRequiredService<Matchmaker>().AdvanceAll();

            Assert.Equal(Players / TestQueues.LoadMatchSize, accepted.Count);
            Assert.All(accepted.Values, members => Assert.Equal(TestQueues.LoadMatchSize, members.Count));
            var matched = accepted.Values.SelectMany(m => m).ToList();
            Assert.Equal(clients.Select(c => c.UserId).Order(), matched.Order());
            Assert.All(clients, c => Assert.Equal(1, c.Receiver.AcceptedCount));
            Assert.Equal(0, await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Load).TicketCount());
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => StreamingHubs.Of(c.Hub).DisposeAsync()));
        }
    }

    // Acknowledges each found match, as the game does, and records who was accepted into which proposal.
    private sealed class AcknowledgingReceiver(string userId, ConcurrentDictionary<string, ConcurrentBag<string>> accepted) : ISocialHubReceiver
    {
        private int _accepted;

        public ISocialHub Hub { get; set; } = null!;

        public TaskCompletionSource Accepted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int AcceptedCount => _accepted;

        public void OnTicketChange(Ticket? ticket)
        {
            if (ticket?.Status == TicketStatus.MATCH_FOUND)
                _ = Hub.AcknowledgeTicket(ticket.Id);
        }

        public void OnProposalChange(MatchProposal? proposal)
        {
            if (proposal?.Status != ProposalStatus.ACCEPTED)
                return;
            accepted.GetOrAdd(proposal.Id!, _ => []).Add(userId);
            Interlocked.Increment(ref _accepted);
            Accepted.TrySetResult();
        }

        public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) { }

        public void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status) { }

        public void OnTicketDelete(Ticket? ticket) { }

        public void OnProposalDelete(MatchProposal? proposal) { }

        public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) { }

        public void OnJoined() { }

        public void OnEcho(string? echo) { }

        public void OnSquadInviteReceived(string? senderId) { }

        public void OnSquadInviteDeny(string? senderId) { }

        public void OnSquadPromote(string? senderId, string? promotedId) { }

        public void OnSquadInviteCancel(string? senderId) { }

        public void OnSquadDequeue(string? senderId, string? ticketId) { }

        public void OnSquadMemberJoin(string? joinedId) { }

        public void OnSquadFullUpdate(bool isFull) { }

        public void OnSquadMemberLeave(string? leavingId) { }

        public void OnSquadMemberReady(string? memberId, bool ready) { }

        public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) { }

        public void OnAllMembersReady() { }

        public void OnDailyInfoChange(DailyInfo? dailyInfo) { }

        public void OnDailyOffersChange(StoreConfig? dailyOffer) { }

        public void OnBundleOfferChange(StoreConfig? bundleOffers) { }
    }
}
