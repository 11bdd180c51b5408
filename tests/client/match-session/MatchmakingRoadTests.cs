using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Reactive;
using Tolvaran.Networking;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Testing;
using Tolvaran.Session;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class MatchmakingRoadTests
{
    private static readonly string[] HandlerLines =
    [
        "Ticket created successfully",
        "Ticket status update MATCH_FOUND",
        "Match Found. Acknowledging ticket...",
        "Match proposal updated: ACCEPTED",
        "Proposal Accepted",
        "Entering Game",
        "Creating GameSession! Proposal ID is",
    ];

    [Fact]
    public async Task Two_matched_players_meet_in_the_relay_room_and_a_relay_gone_mid_match_is_reported_once()
    {
        await using var backend = await TestBackend.StartAsync();
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await using var other = await LoadRun.StartAsync(backend, 1, hang.Token);
        var relayPort = backend.Host.RelayPort;
        RelayRoomSettings.Override = settings => settings with { Relay = settings.Relay with { Port = relayPort, DisconnectTimeoutMs = 1000 } };
        try
        {
            using var rig = new StartupRig(backend, new FeaturesSettings { ActivateAllFeatures = true });
            rig.SignInAndStart();
            using var time = new EngineTimeProvider(rig.Test.World);
            var reasons = new List<string>();
            ApplicationSession.ConnectionController!.OnPlayerGetDisconnected = reasons.Add;
            var found = 0;
            using var handler = new MatchmakingHandler();
            handler.OnMatchFound += () =>
            {
                found++;
                GameSession.Instance!.Clock = time;
            };

            handler.RequestEnqueue(TestQueues.Solo);
            rig.PumpUntil(() => rig.Log.Entries.Any(e => e.Message.StartsWith("Ticket created successfully", StringComparison.Ordinal)));
            rig.Pump(other.QueueAsync(TestQueues.Solo));
            rig.PumpUntil(() => found > 0);

            var room = ApplicationSession.NetworkClient!.CurrentRoom!;
            Assert.False(room.IsOffline);
            Assert.Same(room, GameSession.CurrentRoom);
            var lines = rig.Log.Entries.Select(e => e.Message).ToList();
            var at = HandlerLines.Select(line => lines.FindIndex(l => l.StartsWith(line, StringComparison.Ordinal))).ToArray();
            Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), string.Join(" | ", lines));
            Assert.Empty(reasons);

            var relay = backend.Host.Services.GetServices<Microsoft.Extensions.Hosting.IHostedService>().OfType<RelayService>().Single();
            rig.Pump(Task.Run(() => relay.StopAsync(CancellationToken.None)));
            rig.PumpUntil(() => reasons.Count > 0);
            for (var i = 0; i < 60; i++)
                rig.Test.Step();

            var reason = Assert.Single(reasons);
            Assert.Equal(ApplicationSession.NetworkClient!.DisconnectedCause.ToString(), reason);
        }
        finally
        {
            RelayRoomSettings.Override = null;
            GameSession.Instance?.Dispose();
            GameSession.CurrentRoom = null;
            GameSession.CurrentProposal = null;
            MatchmakingService.Receiver = null;
        }
    }
}
