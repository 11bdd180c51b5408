using Definitions;
using Match = Sim.Match;
using MatchState = Sim.MatchState;
using RuntimePlayer = Sim.RuntimePlayer;
using Tolvaran.Assets;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;
using Tolvaran.Room;
using Tolvaran.Runners;
using Tolvaran.Scenes;
using Tolvaran.Session;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The master's view of a match in a relay room of two members, the other a bare relay client that only
/// sends its join record: the room session walks the room into the match, the master's create-match
/// command starts it, and the frame at a fixed tick of the started match is compared with its reference.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class RoomMatchScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "room-match.png";
    private const int TicksAfterStart = 300;
    private const int SettlingFrames = 180;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.03;

    [DisplayFact]
    public void The_masters_view_of_a_two_member_room_match_matches_its_reference_at_a_fixed_tick_of_the_match()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-room-shot-");
        var actual = Path.Combine(userData.FullName, ReferenceFile);
        var world = new EngineWorld(window.Backend);
        // As in the game, this world's main-thread context and clocks are the process defaults, so the room
        // session's once-a-second walk runs on the main thread by the frames' time.
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName, InstallProcessDefaults = true });
        using var relay = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 5000 });
        using var stop = new CancellationTokenSource();
        RelayClient? member = null;
        RelayTransport? memberTransport = null;
        try
        {
            Assert.True(relay.Start(), "The relay server could not bind a loopback port.");
            var pumping = Task.Run(() => relay.RunAsync(stop.Token));
            ApplicationSessionBase.Resources = services.Resources;
            ApplicationSessionBase.MainThread = services.Tasks;
            ApplicationSessionBase.Log = services.Log;
            MatchScenes.Register(world, services);
            // The session object picks the online starter and pumps its relay client every frame.
            world.Scenes.KeptScene.CreateObject(ApplicationSession.ObjectName).AddComponent<ApplicationSession>();
            ApplicationSession.UseMatchWorld(world);
            ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Id = "ann", Nickname = "Ann" });
            _ = ApplicationSessionBase.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "Solo", SquadSize = SquadSize.SOLO }]);
            var proposal = new MatchProposal
            {
                Id = "P-shot",
                Status = ProposalStatus.ACCEPTED,
                GameMode = GameMode.BattleRoyale,
                MatchmakingType = MatchmakingType.SOLO,
                TotalBots = 3,
                QueueName = "Solo",
                Members = [new MatchProposalMember { Id = "ann", Team = 0 }, new MatchProposalMember { Id = "bob", Team = 1 }],
            };
            var found = false;
            var join = new MatchmakingSimSession(proposal, ApplicationSession.NetworkClient!, new FoundFlag(() => found = true),
                new RelayRoomSettings { Relay = new RelaySettings { Port = relay.Port } }, _ => Task.FromResult<string?>("ticket"));
            var clock = new ManualClock(world);
            join.ConnectToRelay();
            Run(clock, null, () => found);
            var session = GameSession.Instance!;
            session.Seeds = new Random(7);
            session.Constructor(new AssetSceneService(world));

            member = new RelayClient(MatchPropertyTypes.Create()) { AuthValues = new AuthenticationValues("bob", "ticket"), NickName = "Bob" };
            Assert.True(member.ConnectUsingSettings(new RelaySettings { Port = relay.Port }));
            Run(clock, member, () => member.IsConnectedAndReady);
            Assert.True(member.JoinOrCreateRoom(join.EnterRoomParams));
            Run(clock, member, () => member.State == ClientState.Joined);
            member.LocalPlayer!.SetCustomProperty(RoomPropertyKeys.Ready, true);
            Run(clock, member, () => member.CurrentRoom!.GetCustomProperty<string>(RoomPropertyKeys.MapName) is not null);
            member.LocalPlayer!.SetCustomProperty(RoomPropertyKeys.SceneLoaded, true);
            // The other member joins the match with its record once the master's command created it and the
            // master's own actor is in, so the two join in one order and the view is the same every run.
            Run(clock, member, () => MatchIn(world) is { State: MatchState.WaitingForPlayers } match
                && match.ResolveActors(MatchServices.RunningIn(world)!.Verified).Count >= 1);
            memberTransport = new RelayTransport(member);
            memberTransport.SendPlayerData(memberTransport.LocalSlot, RuntimePlayer.ToByteArray(new RuntimePlayer { Nickname = "Bob", Team = 1 }));
            // The walk runs on the game's clock and the ticks on the relay's, so the match starts at a tick
            // of its own: the view is taken a fixed number of ticks after it, past the countdown's banner.
            Run(clock, member, () => MatchIn(world) is { State: MatchState.Started });
            var started = MatchServices.RunningIn(world)!.Verified.Number;
            Run(clock, member, () => MatchServices.RunningIn(world)!.Verified.Number >= started + TicksAfterStart);
            Assert.Equal(MatchState.Started, MatchIn(world)?.State);
            // The camera follows by frames and the ticks came at the relay's pace: held at this tick, it settles.
            MatchServices.RunningIn(world)!.IsPaused = true;
            clock.Step(SettlingFrames);

            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
            stop.Cancel();
            pumping.Wait(TimeSpan.FromSeconds(5));
        }
        finally
        {
            stop.Cancel();
            memberTransport?.Dispose();
            member?.Dispose();
            MatchServices.Of(world)?.Runner?.Shutdown();
            GameSession.Instance?.Dispose();
            foreach (var scene in world.Scenes.LoadedScenes.ToList())
            {
                foreach (var root in scene.GetRootObjects())
                    world.DestroyImmediate(root);
            }
            SessionStatics.Reset();
            ApplicationSession.Forget();
            ApplicationSession.UseMatchWorld(null);
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }

    private static Match? MatchIn(EngineWorld world) =>
        MatchServices.RunningIn(world) is { } runner && runner.Verified.HasSingleton<Match>() ? runner.Verified.GetSingleton<Match>() : null;

    private static void Run(ManualClock clock, RelayClient? member, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The room match did not get there in time.");
            clock.Step();
            member?.Pump();
            Thread.Sleep(1);
        }
    }

    private sealed class FoundFlag(Action found) : ISimBridgeCallbacks
    {
        public void OnSimJoinRoomError(short errorCode, string message) => throw new InvalidOperationException("Join failed: " + message);

        public void OnSimCreateRoomError(short errorCode, string message) => throw new InvalidOperationException("Create failed: " + message);

        public void OnSimMatchFound() => found();
    }
}
