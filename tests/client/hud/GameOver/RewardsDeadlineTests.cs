/*
 * Plays the end of a match against local hubs that can answer, stall or refuse, and reads what the
 * panel tells the player. The constructor puts a main-thread scheduler on the test's thread and
 * starts the hubs. Each case then sets the hubs' answers, connects the hub client with a short
 * deadline, builds the viewer and hands it the match results. Nothing advances by itself: Pump
 * steps the world until the viewer reports success or failure. The session, its scheduler and the
 * synchronization context are process or thread state, so Dispose has to put them back.
 */
using System.Net;
using System.Net.Sockets;
using Definitions;
using Grpc.Core;
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>
/// The game-over panel and the match's end as the match builds them, asking for the rewards through the game's own
/// hub client with the deadline of its settings, against a stand-in backend: what the panel tells for each answer.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class RewardsDeadlineTests : IDisposable
{
    private const string NoAnswer = "The server did not answer in time.";
    private const string NotGranted = "The rewards could not be granted for this match.";

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the context from before
    /// the scheduler replaces it.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly HudWorld<PersistentGameOverUI> _world = new(new GameTerms(GameTerms.English).Service);
    private readonly MainThreadScheduler _scheduler;
    private readonly SessionLogScope _logScope;
    private readonly StandInHubs _hubs;

    public RewardsDeadlineTests()
    {
        // Drops any session that an earlier test left in the static state, before this one sets up
        // its own.
        ApplicationSession.Forget();
        _scheduler = new MainThreadScheduler(_world.Test.World);
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(new MemoryLogSink()));
        // Started on the thread pool, since this thread now has the scheduler's context: blocking
        // here on continuations posted back to it could wait for ever.
        _hubs = Task.Run(StandInHubs.StartAsync).GetAwaiter().GetResult();
    }

    public static TheoryData<string, string?, string?> Answers => new()
    {
        // case, how the stand-in answers, what the panel tells (null: the rewards were granted)
        { "the rewards call never answers", "stall GiveMatchRewards", NoAnswer },
        { "the profile refresh after the grant never answers", "stall GetProfile", NoAnswer },
        { "an empty rewards answer", "answer nothing", NotGranted },
        { "a refused rewards call", "refuse", NotGranted },
        { "the rewards granted", null, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_game_over_panel_tells_a_stalled_empty_or_refused_rewards_call_and_lets_the_player_continue(string name, string? answer, string? told)
    {
        // Both calls succeed by default, and the switch then spoils one of them. With a null
        // answer nothing is changed and the rewards are granted.
        _hubs.Answers["GiveMatchRewards"] = () => new MatchRewardsResponse { Exp = 40, Trophies = 2, Progression = new UserProgression() };
        _hubs.Answers["GetProfile"] = () => new UserProfile { Id = "stand-in-player" };
        switch (answer)
        {
            case "stall GiveMatchRewards":
                _hubs.Stalled["GiveMatchRewards"] = 0;
                break;
            case "stall GetProfile":
                _hubs.Stalled["GetProfile"] = 0;
                break;
            case "answer nothing":
                _hubs.Answers["GiveMatchRewards"] = () => default(MatchRewardsResponse);
                break;
            case "refuse":
                // A refusal is an answer that came in time, so the panel tells that the rewards
                // were not granted and not that the server was silent.
                _hubs.Answers["GiveMatchRewards"] = () => throw new RpcException(new Grpc.Core.Status(StatusCode.PermissionDenied, "not a player of this match"));
                break;
        }

        // The deadline is real time: a stalled call is given up after 300 ms, which keeps the
        // stalled cases short. The client must be connected before the viewer asks for rewards.
        ConnectWithDeadline(TimeSpan.FromMilliseconds(300));
        var viewer = Viewer();
        viewer.Proposal = () => new MatchProposal { Id = "match-1" };
        viewer.OnMatchResults(new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = 2, localEntity = HudWorld<PersistentGameOverUI>.Local } });

        // Waits for either outcome, so an unexpected one fails in the asserts below instead of
        // running into the frame limit. The three frames after it let the panel take up the
        // result.
        Pump(() => viewer.RewardsFailed || viewer.GotRewards);
        _world.Test.Step(3);

        var panel = _world.Panel;
        // Holds for each case: a failure must not keep the player from continuing.
        Assert.True(panel.LeaveMatchButton!.IsReady, name);
        Assert.True((told is not null) == panel.FailureText!.Owner.ActiveSelf, name);
        if (told is not null)
            Assert.Equal(told, panel.FailureText.Text);
        Assert.Equal(told is null, viewer.GotRewards);
    }

    /// <summary>
    /// The session is let go and a few frames run while the hubs and the scheduler still exist. The
    /// hubs stop on the thread pool for the same reason they start there, and the thread's old
    /// context returns last.
    /// </summary>
    public void Dispose()
    {
        ApplicationSession.Forget();
        SessionStatics.Reset();
        _world.Test.Step(3);
        Task.Run(() => _hubs.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _logScope.Dispose();
        ApplicationSessionBase.MainThread = null;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    // The session's settings with the stand-in's hubs and the deadline, then the game's hub client on them.
    private void ConnectWithDeadline(TimeSpan deadline)
    {
        var settings = new ApplicationSettings();
        settings.SetTolvaranRealtimeAddress(_hubs.Address.Host);
        settings.SetTolvaranRealtimePort(_hubs.Address.Port);
        // The cloud address points to a port that was just released, so calls to it have no server
        // to reach.
        settings.SetCloudAddress(new Uri($"http://127.0.0.1:{DeadPort()}/"));
        settings.SetUseEmulator(false);
        settings.SetBackendCallDeadline(deadline);
        // The settings go in first, because the hub client created next is to use their address
        // and deadline.
        Pump(SessionSeams.UseSettings(settings));
        Pump(HubClient.CreateService("stand-in-token", connectToHub: true));
    }

    private GameStateViewer Viewer()
    {
        var world = _world.Test.World;
        world.Scenes.Register(GameStateViewer.LobbyScene, _ => { });
        var viewer = world.CreateObject("GameStateViewer").AddComponent<GameStateViewer>();
        viewer.Link = _world.Link;
        viewer.MatchRewardOn = () => true;
        viewer.ReadStatistics = _ => new PlayerStatistics { Kills = 1 };
        viewer.UserId = () => "stand-in-player";
        // The rewards service is passed as a delegate, so it is looked up when it is needed and
        // not when the finisher is built.
        viewer.Construct(new BattleRoyaleMatchFinisher(() => ApplicationSessionBase.MatchRewardsService), new AssetSceneService(world));
        return viewer;
    }

    // Frames until the task has ended; the bound only guards a hang.
    private void Pump(Task task)
    {
        Pump(() => task.IsCompleted);
        // The task has ended by now, so this does not block; it rethrows the task's own exception
        // if it failed.
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps the world on this thread, which lets work posted to the main thread run. The 1 ms
    /// sleep gives the network real time, so the limit of 30,000 frames amounts to at least 30
    /// seconds.
    /// </summary>
    private void Pump(Func<bool> done)
    {
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame < 30_000, "the wait never ended");
            _world.Test.Step();
            Thread.Sleep(1);
        }
    }

    private static int DeadPort()
    {
        // Port 0 lets the system pick a free port. The listener is disposed on return, which
        // leaves the number with nobody listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Deriving from the session's base class is what gives the tests a way to InitializeCloud.
    /// </summary>
    private sealed class SessionSeams : ApplicationSessionBase
    {
        public static Task UseSettings(ApplicationSettings settings) => InitializeCloud(settings);
    }
}
