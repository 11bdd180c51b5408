using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.MatchSession;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Resources;
using Tolvaran.Lobby;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Play pressed in the lobby as the game builds it, followed past the accepted proposal: the hub's pushes
/// reach the lobby's handler through the push slot the container gives, the match's session is made by the
/// container's session maker over the container's relay client, and it asks for the match scenes while the
/// waiting panel follows its loading, none of it through the application's own relay client or a static event.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class PlayToMatchTests : IDisposable
{
    private const string Queue = "BattleRoyale";
    private const string MapScene = "Game_BattleRoyale_Standard";

    private readonly ISocialHub _hub;
    private readonly RecordingSocialHub _calls;
    private readonly RelayClient _relay = new(MatchPropertyTypes.Create());
    private readonly MatchmakerPushes _pushes = new();
    private readonly List<UserSessionStatus> _statuses = [];
    private readonly List<string> _disconnects = [];
    private readonly List<string> _built = [];
    private readonly List<GameSession> _made = [];
    private readonly LobbyRig _rig;
    private readonly EngineTimeProvider _time;
    private GameSessions? _sessions;

    public PlayToMatchTests()
    {
        (_hub, _calls) = RecordingSocialHub.Create();
        _calls.Script[nameof(ISocialHub.CreateTicketOnQueue)] = args => new Ticket { Id = "T1", QueueName = (string?)args[0], Status = TicketStatus.ON_QUEUE };
        _calls.Script[nameof(ISocialHub.AcknowledgeTicket)] = _ => true;
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        var queues = new List<DailyQueue> { new() { QueueName = Queue, SquadSize = SquadSize.SOLO, GameMode = GameMode.BattleRoyale, Map = "Standard" } };
        _rig = LobbyRig.WithBindings(Bind, queues);
        _rig.Test.World.Scenes.Register(GameBaseScene.Name, _ => _built.Add(GameBaseScene.Name));
        _rig.Test.World.Scenes.Register(MapScene, _ => _built.Add(MapScene));
        _time = new EngineTimeProvider(_rig.Test.World);
    }

    public void Dispose()
    {
        // At once: a session left to the end of a frame that never comes would stay the live one for the next test.
        foreach (var session in _made)
        {
            session.Dispose();
            _rig.Test.World.DestroyImmediate(session.Owner);
        }
        _rig.Dispose();
        _time.Dispose();
        _relay.Dispose();
    }

    [Fact]
    public void An_accepted_proposal_makes_the_matchs_session_over_the_given_relay_and_its_scenes_load_while_the_waiting_panel_follows()
    {
        var lobby = _rig.Lobby;
        var waiting = lobby.MatchWaitingUI!;
        _rig.Tap(lobby.MenuPlayUI!.PlayButton!);
        Step();
        Assert.Contains($"CreateTicketOnQueue({Queue})", _calls.Calls);

        // The hub's receiver delivers to whatever handler holds the push slot it was given.
        var hubPushes = new SocialHubService(_pushes);
        hubPushes.OnTicketChange(new Ticket { Id = "T1", Status = TicketStatus.MATCH_FOUND });
        hubPushes.OnProposalChange(Proposal());
        Step();

        Assert.Contains("AcknowledgeTicket(T1)", _calls.Calls);
        var session = Assert.Single(_made);
        Assert.Same(session, _sessions!.Current);
        Assert.Same(_relay, session.Connection.Relay);
        Assert.True(_relay.CurrentRoom is { IsOffline: true, Name: "P1" });
        Assert.Null(ApplicationSession.NetworkClient);
        Assert.Equal([UserSessionStatus.MATCHMAKING, UserSessionStatus.IN_OFFLINE_GAME], _statuses);

        // The master names the map at the first second of the walk: the match's scenes are asked for.
        Second();
        Assert.Equal([GameBaseScene.Name, MapScene], _built);
        Assert.Equal(MapScene, _rig.Test.World.Scenes.ActiveScene!.Name);

        // The next second finds this player loaded, the only one expected: the waiting panel says the match is joined.
        Second();
        Assert.Equal(MatchWaitingUI.JoiningMatchString, waiting.WaitingText!.Owner.GetComponent<TermLabel>()!.Term);
        Assert.All(waiting.MaxSkulls, skull => Assert.Equal(MatchWaitingUI.ActiveColor, skull.Color));
        Assert.Empty(_disconnects);
    }

    private static MatchProposal Proposal() => new()
    {
        Id = "P1",
        Status = ProposalStatus.ACCEPTED,
        GameMode = GameMode.BattleRoyale,
        MatchmakingType = MatchmakingType.SOLO,
        TotalBots = 3,
        QueueName = Queue,
        Members = [new MatchProposalMember { Id = "player", Team = 0 }],
    };

    // What the game's composition root binds, with this test's hub, relay client and presence.
    private void Bind(Engine.Injection.DiContainer container)
    {
        var connection = new MatchConnection(() => _rig.Scheduler, () => _relay, () => null, status =>
        {
            _statuses.Add(status);
            return Task.FromResult(true);
        });
        container.Bind<MatchmakerPushes>().FromInstance(_pushes);
        container.Bind<MatchConnection>().FromInstance(connection);
        container.Bind<GameSessions>().FromMethod(c => Followed(new GameSessions(c.Resolve<MatchConnection>(), () => _rig.Test.World))).AsSingle();
        container.Bind<IMatchmakerReceiver>().FromMethod(c => new MatchmakingHandler(link: new MatchmakingLink
        {
            Hub = () => _hub,
            HubState = () => HubClient.ConnectionState.Connected,
            MainThread = () => c.Resolve<MatchConnection>().MainThread,
            UpdateStatus = c.Resolve<MatchConnection>().SetPresence,
            Disconnected = _disconnects.Add,
            Relay = () => c.Resolve<MatchConnection>().Relay,
            Pushes = c.Resolve<MatchmakerPushes>(),
            Sessions = c.Resolve<GameSessions>(),
        })).AsTransient();
    }

    // Each session made runs on this test's clock.
    private GameSessions Followed(GameSessions sessions)
    {
        _sessions = sessions;
        sessions.Made += session =>
        {
            session.Clock = _time;
            _made.Add(session);
        };
        return sessions;
    }

    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            _rig.Test.Step();
            _relay.Pump();
        }
    }

    private void Second()
    {
        _rig.Test.Clock.StepBy(1f);
        Step(5);
    }
}
