using Definitions;
using Tolvaran.Engine.Reactive;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.MatchSession;

/// <summary>
/// A room session on the manual clock: the local client joins through the real room join, bare relay
/// clients play the other members, and the create-match command is caught instead of run.
/// </summary>
public sealed class WalkRoom : IDisposable
{
    private readonly EngineTimeProvider _time;
    private readonly List<RelayClient> _members = [];
    private RelayServer? _server;

    public WalkRoom()
    {
        // Frames take no time: only Second() moves the session's clock.
        Rig.Test.Clock.FrameSeconds = 0f;
        _time = new EngineTimeProvider(Rig.Test.World);
    }

    public MatchSessionRig Rig { get; } = new();

    public RecordingBridge Bridge { get; } = new();

    public List<Sim.CreateMatchCommand> Commands { get; } = [];

    /// <summary>How many seconds of the session's update have run; the next one gets this value as t.</summary>
    public int Seconds { get; private set; }

    public RelayRoom Room => Rig.Client.CurrentRoom ?? throw new InvalidOperationException("The local client is in no room.");

    public static MatchProposal Proposal(int members, MatchmakingType type = MatchmakingType.SOLO, int bots = 5, string queue = "Solo") => new()
    {
        Id = "P7",
        Status = ProposalStatus.ACCEPTED,
        GameMode = GameMode.BattleRoyale,
        MatchmakingType = type,
        TotalBots = bots,
        QueueName = queue,
        Members = [.. Enumerable.Range(0, members).Select(i => new MatchProposalMember { Id = i == 0 ? "ann" : "member" + i, Team = i })],
    };

    /// <summary>Joins the proposal's room (offline below two members) and starts the session; members named first join before the local client.</summary>
    public GameSession Join(MatchProposal proposal, int membersBefore = 0)
    {
        ArgumentNullException.ThrowIfNull(proposal);
        var join = new MatchmakingSimSession(proposal, Rig.Client, Bridge, Settings(), _ => Task.FromResult<string?>("ticket"));
        for (var i = 1; i <= membersBefore; i++)
            AddMember(join.EnterRoomParams, "member" + i);
        join.ConnectToRelay();
        Until(() => Bridge.Calls.Count > 0);
        var session = GameSession.Instance ?? throw new InvalidOperationException("No session was made: " + string.Join(" | ", Rig.Lines));
        // The session starts at the next frame, on this clock.
        session.Clock = _time;
        session.MatchCanBeCreated = () => true;
        session.SendMatchCommand = command => Commands.Add((Sim.CreateMatchCommand)command);
        Settle();
        for (var i = membersBefore + 1; i < (proposal.Members?.Length ?? 0); i++)
            AddMember(join.EnterRoomParams, "member" + i);
        return session;
    }

    public RelayClient Member(int index) => _members[index - 1];

    public void SetReady(int member) => SetAndSee(member, RoomPropertyKeys.Ready);

    public void SetLoaded(int member) => SetAndSee(member, RoomPropertyKeys.SceneLoaded);

    public void SetLocalLoaded() => NetworkClientExtensions.SetCustomProperty(Room.LocalPlayer!, RoomPropertyKeys.SceneLoaded, true);

    public void Leave(int member)
    {
        Member(member).Disconnect();
        Until(() => Room.PlayerCount == _members.Count(m => m.InRoom) + 1);
    }

    /// <summary>Runs the session's update of the next second, with the relay settled before and after.</summary>
    public void Second()
    {
        Settle();
        Rig.Test.Clock.StepBy(1f);
        Seconds++;
        Settle();
    }

    public void SecondsUntil(int t)
    {
        while (Seconds <= t)
            Second();
    }

    public void Dispose()
    {
        Rig.Dispose();
        foreach (var member in _members)
            member.Dispose();
        _server?.Dispose();
        _time.Dispose();
    }

    // A member's flag goes through the relay server to the local client over loopback: wait until the local room
    // shows it, so that the next second's update reads it however busy the machine is.
    private void SetAndSee(int member, string key)
    {
        var player = Member(member).LocalPlayer!;
        player.SetCustomProperty(key, true);
        Until(() => Room.GetPlayer(player.ActorNumber)?.CustomProperties.GetValueOrDefault(key) is true);
    }

    private void AddMember(EnterRoomParams request, string user)
    {
        var member = new RelayClient(MatchPropertyTypes.Create()) { AuthValues = new AuthenticationValues(user, "ticket"), NickName = user };
        _members.Add(member);
        Assert.True(member.ConnectUsingSettings(Settings().Relay));
        Until(() => member.IsConnectedAndReady);
        Assert.True(member.JoinOrCreateRoom(request));
        Until(() => member.State == ClientState.Joined);
        Settle();
    }

    private RelayRoomSettings Settings()
    {
        if (_server is null)
        {
            _server = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 2000 });
            Assert.True(_server.Start(), "The relay server could not bind a loopback port.");
        }
        return new RelayRoomSettings { Relay = new RelaySettings { Port = _server.Port, DisconnectTimeoutMs = 2000 } };
    }

    private void Pump()
    {
        _server?.Pump();
        Rig.Step(1);
        foreach (var member in _members)
            member.Pump();
    }

    private void Settle()
    {
        for (var i = 0; i < 12; i++)
        {
            Pump();
            Thread.Sleep(1);
        }
    }

    private void Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The relay did not answer in time: " + string.Join(" | ", Rig.Lines));
            Pump();
            Thread.Sleep(1);
        }
    }
}
