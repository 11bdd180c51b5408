/*
 * Plays matchmaking end to end: a client in a StartupRig queues against a started test backend, a
 * LoadRun queues as the opponent, and a match should put the client in a relay room. Each test
 * installs RelayRoomSettings.Override before it starts the rig, then pumps frames until a log
 * line, a window or a callback shows the next stage. The client's ticket must be logged before the
 * opponent queues. The override, the game session and the push receiver are static, so each test
 * clears them in its finally block.
 */
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Reactive;
using Tolvaran.Lobby;
using Tolvaran.Networking;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.MatchSession;

[Collection(SessionCollection.Name)]
public sealed class MatchmakingRoadTests
{
    /// <summary>
    /// Log prefixes in the order in which they must first appear; the room test looks up the first
    /// index of each, so a changed log text or a swapped step fails there.
    /// </summary>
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
    public async Task A_relay_that_drops_before_the_join_ends_the_search_with_its_message_and_the_next_search_meets_in_the_room()
    {
        await using var backend = await TestBackend.StartAsync();
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await using var first = await LoadRun.StartAsync(backend, 1, hang.Token);
        await using var second = await LoadRun.StartAsync(backend, 1, hang.Token);
        var relayPort = backend.Host.RelayPort;
        // The first join finds no relay where it was sent: its connection fails before any room is joined.
        var deadPort = FreeUdpPort();
        // The override below captures this variable, not its value, so assigning relayPort later
        // sends the next search to the live relay without installing a new override.
        var port = deadPort;
        RelayRoomSettings.Override = settings => settings with { Relay = settings.Relay with { Port = port, DisconnectTimeoutMs = 1000 } };
        try
        {
            using var rig = new StartupRig(backend, new FeaturesSettings { ActivateAllFeatures = true });
            rig.SignInAndStart();
            using var time = new EngineTimeProvider(rig.Test.World);
            var frame = Engine.UI.Kit.UINode.Canvas(rig.Test.World, "Connection Frame").Object.AddComponent<Engine.Screens.ScreenFrame>();
            var panel = PlayScreens.CreateConnection<MatchWaitingConnectionUI>(frame, PlayScreens.WaitingConnectionId);
            panel.Construct(MatchConnection.Session, ApplicationSession.GarbageCollector, ApplicationSessionBase.Log);
            frame.ShowPanel(PlayScreens.WaitingConnectionId);
            rig.Test.Step();
            var found = 0;
            using var handler = new MatchmakingHandler();
            // GameSession.Instance must already exist when this is raised; the callback puts the
            // new session on the engine world's clock.
            handler.OnMatchFound += () =>
            {
                found++;
                GameSession.Instance!.Clock = time;
            };

            handler.RequestEnqueue(TestQueues.Solo);
            rig.PumpUntil(() => rig.Log.Entries.Any(e => e.Message.StartsWith("Ticket created successfully", StringComparison.Ordinal)));
            rig.Pump(first.QueueAsync(TestQueues.Solo));
            rig.PumpUntil(() => panel.disconnectWindow!.ActiveSelf);
            // Three frames past the window, so that a match reported late would still be counted
            // below.
            rig.Test.Step(3);

            Assert.Equal(0, found);
            Assert.Equal(ConnectionUI.ReasonTerms[MatchmakingHandler.RelayLostReason], panel.reasonForDisconnection!.Owner.GetComponent<TermLabel>()!.Term);

            // Continue puts the window away and the search back to idle; the next search plays.
            panel.LeaveRoom();
            rig.Test.Step(3);
            Assert.False(panel.disconnectWindow!.ActiveSelf);
            port = relayPort;
            // The log keeps the first search's ticket line, so a plain Any would pass at once.
            // Counting first, for example 1, makes the wait end only when there are 2.
            var created = rig.Log.Entries.Count(e => e.Message.StartsWith("Ticket created successfully", StringComparison.Ordinal));
            handler.RequestEnqueue(TestQueues.Solo);
            rig.PumpUntil(() => rig.Log.Entries.Count(e => e.Message.StartsWith("Ticket created successfully", StringComparison.Ordinal)) > created);
            rig.Pump(second.QueueAsync(TestQueues.Solo));
            rig.PumpUntil(() => found > 0);

            Assert.False(ApplicationSession.NetworkClient!.CurrentRoom!.IsOffline);
            Assert.False(panel.disconnectWindow.ActiveSelf);
        }
        finally
        {
            // The rig, clock and handler are disposed by now, since their scope is the try block;
            // this clears the static state that would otherwise reach the next test.
            RelayRoomSettings.Override = null;
            GameSession.Instance?.Dispose();
            MatchmakerPushes.Session.Receiver = null;
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The number is read before the socket
    /// closes on return, so this test has nothing listening there afterwards.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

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
            // Assigned rather than added, so this list replaces whatever handler was set and gets
            // one entry per report.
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
            // FindIndex gives -1 for a missing line. Indices such as 3, 5, 6 equal their sorted
            // copy and pass; 3, 6, 5 do not.
            var at = HandlerLines.Select(line => lines.FindIndex(l => l.StartsWith(line, StringComparison.Ordinal))).ToArray();
            Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), string.Join(" | ", lines));
            Assert.Empty(reasons);

            var relay = backend.Host.Services.GetServices<Microsoft.Extensions.Hosting.IHostedService>().OfType<RelayService>().Single();
            // Stopping runs on the thread pool while the rig keeps pumping frames, so the client
            // goes on running as its relay goes away.
            rig.Pump(Task.Run(() => relay.StopAsync(CancellationToken.None)));
            rig.PumpUntil(() => reasons.Count > 0);
            // Sixty further frames give a second report time to arrive, which Assert.Single would
            // then reject.
            for (var i = 0; i < 60; i++)
                rig.Test.Step();

            var reason = Assert.Single(reasons);
            Assert.Equal(ApplicationSession.NetworkClient!.DisconnectedCause.ToString(), reason);
        }
        finally
        {
            RelayRoomSettings.Override = null;
            GameSession.Instance?.Dispose();
            MatchmakerPushes.Session.Receiver = null;
        }
    }
}
