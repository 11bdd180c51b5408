using Definitions;
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;
using Match = Sim.Match;

namespace Tolvaran.Game.Tests;

/// <summary>
/// A relay room match seen by its master, "ann", in the collection's window: an in-process relay, the
/// real join and once-a-second walk, and bare relay clients as the other members, which only send what a
/// member's game would. The world's main-thread context and clocks are the process defaults, as in the game.
/// Disposing it tears the scenes and the session statics down.
/// </summary>
internal sealed class RoomMatchRig : IDisposable
{
    private readonly DirectoryInfo _userData;
    private readonly RelayServer _relay;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task? _pumping;
    private MatchmakingSimSession? _join;

    /// <param name="vouched">What the relay's host vouches for each member's skin stats, by user id, as the backend's relay does.</param>
    public RoomMatchRig(WindowFixture window, string folderPrefix, Func<EngineWorld, EngineServices, DiContainer>? project = null, IReadOnlyDictionary<string, byte[]>? vouched = null)
    {
        _relay = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 5000 }, new VouchingHost(vouched ?? new Dictionary<string, byte[]>()));
        _userData = Directory.CreateTempSubdirectory(folderPrefix);
        World = new EngineWorld(window.Backend);
        Services = EngineServices.Start(World, new EngineServicesOptions { UserDataFolder = _userData.FullName, InstallProcessDefaults = true });
        Clock = new ManualClock(World);
        try
        {
            Assert.True(_relay.Start(), "The relay server could not bind a loopback port.");
            _pumping = Task.Run(() => _relay.RunAsync(_stop.Token));
            ApplicationSessionBase.Resources = Services.Resources;
            ApplicationSessionBase.MainThread = Services.Tasks;
            ApplicationSessionBase.Log = Services.Log;
            MatchScenes.Register(World, Services, project?.Invoke(World, Services));
            // The session object picks the online starter and pumps its relay client every frame.
            World.Scenes.KeptScene.CreateObject(ApplicationSession.ObjectName).AddComponent<ApplicationSession>();
            ApplicationSession.UseMatchWorld(World);
            ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Id = "ann", Nickname = "Ann" });
            _ = ApplicationSessionBase.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "Solo", SquadSize = SquadSize.SOLO }]);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public EngineWorld World { get; }

    public EngineServices Services { get; }

    public ManualClock Clock { get; }

    public DirectoryInfo UserData => _userData;

    public List<RelayClient> Members { get; } = [];

    public List<RelayTransport> Transports { get; } = [];

    public Sim.Match? Match =>
        MatchServices.RunningIn(World) is { } runner && runner.Verified.HasSingleton<Sim.Match>() ? runner.Verified.GetSingleton<Sim.Match>() : null;

    /// <summary>A battle-royale proposal on the "Solo" queue: "ann" on team 0 and each other member on the next team.</summary>
    public static MatchProposal Proposal(string id, int bots, params string[] others) => new()
    {
        Id = id,
        Status = ProposalStatus.ACCEPTED,
        GameMode = GameMode.BattleRoyale,
        MatchmakingType = MatchmakingType.SOLO,
        TotalBots = bots,
        QueueName = "Solo",
        Members = [new MatchProposalMember { Id = "ann", Team = 0 }, .. others.Select((o, i) => new MatchProposalMember { Id = o, Team = i + 1 })],
    };

    /// <summary>The master fetches its ticket and joins the proposal's room; its session then walks the room on a fixed seed.</summary>
    public void JoinAsMaster(MatchProposal proposal)
    {
        var found = false;
        _join = new MatchmakingSimSession(proposal, ApplicationSession.NetworkClient!, new FoundFlag(() => found = true),
            new RelayRoomSettings { Relay = new RelaySettings { Port = _relay.Port } }, _ => Task.FromResult<string?>("ticket"));
        _join.ConnectToRelay();
        Run(() => found);
        var session = GameSession.Instance!;
        session.Seeds = new Random(7);
        session.Constructor(new AssetSceneService(World));
    }

    /// <summary>Another member connects with its ticket and joins the master's room.</summary>
    public RelayClient AddMember(string id, string nickname)
    {
        var member = new RelayClient(MatchPropertyTypes.Create()) { AuthValues = new AuthenticationValues(id, "ticket"), NickName = nickname };
        Members.Add(member);
        Assert.True(member.ConnectUsingSettings(new RelaySettings { Port = _relay.Port }));
        Run(() => member.IsConnectedAndReady);
        Assert.True(member.JoinOrCreateRoom(_join!.EnterRoomParams));
        Run(() => member.State == ClientState.Joined);
        return member;
    }

    /// <summary>Every other member says it is ready, waits for the map the master chose and says its scene is loaded.</summary>
    public void ReadyAndLoaded()
    {
        foreach (var member in Members)
            member.LocalPlayer!.SetCustomProperty(RoomPropertyKeys.Ready, true);
        Run(() => Members.All(m => m.CurrentRoom!.GetCustomProperty<string>(RoomPropertyKeys.MapName) is not null));
        foreach (var member in Members)
            member.LocalPlayer!.SetCustomProperty(RoomPropertyKeys.SceneLoaded, true);
    }

    /// <summary>A member sends its join record to the match, as its game does once the match exists.</summary>
    public void SendJoinRecord(RelayClient member, Sim.RuntimePlayer record)
    {
        var transport = new RelayTransport(member);
        Transports.Add(transport);
        transport.SendPlayerData(transport.LocalSlot, Sim.RuntimePlayer.ToByteArray(record));
    }

    /// <summary>Steps the game's frames and pumps the members until the condition holds; a minute guards a hang.</summary>
    public void Run(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The room match did not get there in time.");
            Clock.Step();
            foreach (var member in Members)
                member.Pump();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _pumping?.Wait(TimeSpan.FromSeconds(5));
        foreach (var transport in Transports)
            transport.Dispose();
        foreach (var member in Members)
            member.Dispose();
        MatchServices.Of(World)?.Runner?.Shutdown();
        GameSession.Instance?.Dispose();
        InProcessScenes.TearDown(World);
        ApplicationSession.Forget();
        ApplicationSession.UseMatchWorld(null);
        Services.Dispose();
        _relay.Dispose();
        _stop.Dispose();
        _userData.Delete(recursive: true);
    }

    // Lets everyone in as the user it names, each join carrying what it vouches for that user.
    private sealed class VouchingHost(IReadOnlyDictionary<string, byte[]> vouched) : IRelayHost
    {
        public RelayAuthResult Authenticate(RelayAuthRequest request) => AllowAllHost.Instance.Authenticate(request);

        public RelayJoinDecision DecideJoin(RelayJoinRequest request) => RelayJoinDecision.Allow with { Attestation = vouched.GetValueOrDefault(request.UserId) };
    }

    private sealed class FoundFlag(Action found) : ISimBridgeCallbacks
    {
        public void OnSimJoinRoomError(short errorCode, string message) => throw new InvalidOperationException("Join failed: " + message);

        public void OnSimCreateRoomError(short errorCode, string message) => throw new InvalidOperationException("Create failed: " + message);

        public void OnSimMatchFound() => found();

        public void OnSimRelayLost(Relay.Client.DisconnectCause cause) => throw new InvalidOperationException("The relay dropped: " + cause);
    }
}
