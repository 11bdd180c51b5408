/*
 * Puts the client's social services on top of a real connection to the local backend, so that
 * tests can play several players against each other. Join creates an account, connects it either
 * through the process's hub client or over its own channel, then sets up squad, queue and friends
 * in that order. Squad events and notices are written as text to one Events list in the order they
 * are raised. Backend and hub calls are waited for with the session's Pump, so Join belongs on the
 * thread that drives the session.
 */
using Grpc.Core;
using Grpc.Net.Client;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Hubs.Client;
using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>
/// A signed-in player of the real local backend with the client's receiver, friends model, squad facade
/// and queue service. The first player of a run goes through the process's hub client, the others
/// through connections of their own, since a process has one hub client.
/// </summary>
public sealed class LivePlayer : IDisposable
{
    /// <summary>
    /// The fixed queues for players past the recruit phase, one per squad size, so these tests do
    /// not depend on which daily queues the backend offers.
    /// </summary>
    private static readonly List<DailyQueue> Queues =
    [
        SquadRig.Daily("live-solo", SquadSize.SOLO),
        SquadRig.Daily("live-duo", SquadSize.DUO),
        SquadRig.Daily("live-trio", SquadSize.TRIO),
    ];

    /// <summary>
    /// Null when the player uses the process's hub client; Dispose reads this as a sign that the
    /// connection is not this player's to close.
    /// </summary>
    private readonly GrpcChannel? _channel;

    private LivePlayer(string name, SessionResponse session, string tag, SocialHubService receiver, ISocialHub hub, GrpcChannel? channel)
    {
        Name = name;
        Session = session;
        Tag = tag;
        Receiver = receiver;
        Hub = hub;
        _channel = channel;
        Squad = new SquadHubFacade(receiver, hub, Queue);
        Facade = new FriendHubFacade(receiver, hub);
        // Handlers are attached in the constructor, ahead of the Setup calls in Join, so events
        // raised during setup are recorded as well.
        Notices.OnNotification += type => Events.Add("notice " + type);
        Squad.OnRemoteJoinedSquad += m => Events.Add("OnRemoteJoinedSquad " + m.Id);
        Squad.OnLocalJoinedSquad += s => Events.Add("OnLocalJoinedSquad " + s.Members?.Count);
        Squad.AllMembersReady += () => Events.Add("AllMembersReady");
        Squad.SquadMemberLeave += (_, id) => Events.Add("SquadMemberLeave " + id);
        Squad.OnLocalSolitaryOnSquad += () => Events.Add("OnLocalSolitaryOnSquad");
        Squad.OnLocalLeftSquad += () => Events.Add("OnLocalLeftSquad");
        Squad.SquadInviteReceived += id => Events.Add("SquadInviteReceived " + id);
    }

    public string Name { get; }

    public SessionResponse Session { get; }

    public string Id => Session.Account.UserId;

    public string Tag { get; }

    public SocialHubService Receiver { get; }

    public ISocialHub Hub { get; }

    public FriendHubFacade Facade { get; }

    public FriendsService Friends { get; } = new();

    public NotificationService Notices { get; } = new();

    public SquadHubFacade Squad { get; }

    public QueueService Queue { get; } = new();

    public List<string> Events { get; } = [];

    /// <summary>
    /// Signs a new account in and connects it; <paramref name="throughHubClient"/> uses the process's hub client.
    /// A recruit (<paramref name="recruit"/>) has not completed the recruit phase and gets the backend's own daily queues.
    /// </summary>
    public static LivePlayer Join(TestSession test, TestBackend backend, string name, bool throughHubClient, bool recruit = false)
    {
        var session = test.Pump(backend.NewAccountAsync());
        var tag = test.Pump(backend.ProfileAsync(session)).TolvTag!.Tag!;
        LivePlayer player;
        if (throughHubClient)
        {
            var connecting = HubClient.CreateService(session.IdToken, true);
            try
            {
                // Connecting needs frames to run, so the task is pumped rather than blocked on.
                test.Pump(connecting);
            }
            catch (TimeoutException)
            {
                // A bare timeout would not say why the connection failed, so the last six log
                // entries go into the message.
                throw new TimeoutException("The hub client did not connect: " + string.Join(" | ", test.Logs.Entries.TakeLast(6)));
            }
            // Read only after the pump has finished, since the receiver and hub are taken from the
            // connected instance.
            var client = HubClient.Instance!;
            player = new LivePlayer(name, session, tag, client.SocialHubService, client.Client!, null);
        }
        else
        {
            // The hub factories must be registered before ConnectAsync can build a client for
            // ISocialHub.
            RpcInitializer.Register();
            var receiver = new SocialHubService();
            var channel = GrpcChannel.ForAddress(backend.Host.HubAddress);
            var options = new CallOptions(new Metadata { { "Authorization", "Bearer " + session.IdToken } });
            var hub = test.Pump(HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(channel, receiver, options, callTimeout: TimeSpan.FromSeconds(20)));
            // On its own connection the player has to join the hub explicitly before its services
            // make their calls.
            test.Pump(hub.Join(false));
            player = new LivePlayer(name, session, tag, receiver, hub, channel);
        }

        test.Pump(player.Squad.Setup());
        // For a recruit the inner Pump finishes first, fetching the backend's queues over the hub,
        // and only then does Setup start with them. Other players get the fixed list and make no
        // such call.
        test.Pump(player.Queue.Setup(!recruit, player.Squad, recruit ? test.Pump(player.Hub.GetDailyQueues()) : Queues));
        test.Pump(player.Friends.Setup(player.Facade, player.Notices));
        return player;
    }

    public void Dispose()
    {
        // The process's hub client outlives this player, so its connection is left open here.
        if (_channel is null)
            return;
        StreamingHubs.Of(Hub).DisposeAsync();
        _channel.Dispose();
    }
}
