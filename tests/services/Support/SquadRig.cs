/*
 * Runs the real squad facade and queue service against a scripted hub whose answers come from the
 * rig's own properties. A test changes Squad, Invites or Sessions, calls the facade or raises a
 * push on Receiver, then checks Events for what the facade raised and Calls for what it asked the
 * hub. The scripts read those properties when called, so changes take effect with the next call.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>The squad facade over a scripted social hub, with the queue service it resizes through.</summary>
public sealed class SquadRig : IDisposable
{
    public const string Me = "me";

    public SquadRig(Server.Testing.TestBackend backend, bool completedRecruitPhase = true)
    {
        Session = TestSession.Start(backend, initialize: false);
        var (hub, control) = ScriptedHub.Create<ISocialHub>(Calls);
        Hub = control;
        control.Script["GetMySquad"] = _ => Squad;
        control.Script["GetMySession"] = _ => new UserSession { Id = Me, SquadInvites = Invites };
        // An id missing from Sessions gives a null answer, which the scripted hub returns as a
        // null session.
        control.Script["GetFriendSession"] = args => Sessions.TryGetValue((string)args[0]!, out var session) ? session : null;
        // Mimics the server by storing the resized squad, so a later GetMySquad agrees with this
        // answer. Members are rebuilt from their ids alone, so readiness set by hand on a member
        // is lost and follows the id again.
        control.Script["UpdateSquadSize"] = args => Squad = SquadOf((SquadSize)args[0]!, [.. Squad.Members!.Select(m => m.Id!)]);
        Receiver = new SocialHubService();
        // Facade and queue need each other: the facade takes the queue here, and the queue
        // receives the facade in Setup below.
        Facade = new SquadHubFacade(Receiver, hub, Queue);
        // Subscribes before Queue.Setup, so events raised during setup are not missed.
        Record();
        // Two solo queues beside one duo and one trio, so tests cover both a choice within a size
        // and a change of size.
        Session.Pump(Queue.Setup(completedRecruitPhase, Facade, [Daily("solo-a", SquadSize.SOLO), Daily("duo-a", SquadSize.DUO), Daily("solo-b", SquadSize.SOLO), Daily("trio-a", SquadSize.TRIO)]));
    }

    public TestSession Session { get; }

    public ConcurrentQueue<string> Calls { get; } = new();

    public ScriptedHub Hub { get; }

    public SocialHubService Receiver { get; }

    public QueueService Queue { get; } = new();

    public SquadHubFacade Facade { get; }

    /// <summary>What the hub answers to GetMySquad from now on.</summary>
    public Squad Squad { get; set; } = new();

    public List<string> Invites { get; } = [];

    public Dictionary<string, FriendSession> Sessions { get; } = [];

    public List<string> Events { get; } = [];

    /// <summary>
    /// The id decides readiness: SquadOf(SquadSize.DUO, "me", "bob-ready") gives "me" as NOT_READY
    /// and "bob-ready" as READY.
    /// </summary>
    public static Squad SquadOf(SquadSize size, params string[] members) => new()
    {
        Id = "sq-1",
        Size = size,
        Members = [.. members.Select(id => new SquadMember { Id = id, State = id.EndsWith("-ready", StringComparison.Ordinal) ? SquadMemberState.READY : SquadMemberState.NOT_READY })],
    };

    public static DailyQueue Daily(string name, SquadSize size) => new() { QueueName = name, Map = "Standard", GameMode = GameMode.BattleRoyale, SquadSize = size };

    /// <summary>
    /// Filters by prefix, so "GetMy" drops both "GetMySquad()" and "GetMySession()". With no
    /// arguments the full record is returned.
    /// </summary>
    public string[] HubCalls(params string[] except) => [.. Calls.Where(c => !except.Any(c.StartsWith))];

    public void Dispose() => Session.Dispose();

    private void Record()
    {
        // The first argument is dropped, so the entry shows only the id passed second.
        Facade.SquadMemberLeave += (_, id) => Events.Add($"SquadMemberLeave({id})");
        Facade.SquadInviteReceived += id => Events.Add($"SquadInviteReceived({id})");
        Facade.SquadInviteDeny += id => Events.Add($"SquadInviteDeny({id})");
        Facade.SquadInviteCancel += id => Events.Add($"SquadInviteCancel({id})");
        Facade.SquadDequeue += (a, b) => Events.Add($"SquadDequeue({a}, {b})");
        Facade.OnMemberReadyUpdate += (id, ready) => Events.Add($"OnMemberReadyUpdate({id}, {ready})");
        Facade.AllMembersReady += () => Events.Add("AllMembersReady");
        Facade.OnRemoteJoinedSquad += m => Events.Add($"OnRemoteJoinedSquad({m.Id})");
        Facade.SquadIsFull += full => Events.Add($"SquadIsFull({full})");
        Facade.OnLocalReadyUpdate += ready => Events.Add($"OnLocalReadyUpdate({ready})");
        Facade.OnLocalJoinedSquad += s => Events.Add($"OnLocalJoinedSquad({s.Id})");
        Facade.OnLocalLeftSquad += () => Events.Add("OnLocalLeftSquad");
        Facade.OnLocalSolitaryOnSquad += () => Events.Add("OnLocalSolitaryOnSquad");
    }
}
