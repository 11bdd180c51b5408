/*
 * Runs the hub clients against the real server half over gRPC on loopback, to check what fake
 * streams cannot: matching of answers, error statuses, authentication, threads and disposal. xUnit
 * builds a new instance for each test, so `InitializeAsync` gives each its own server and
 * `DisposeAsync` stops it. A test usually scripts a hub method, connects as a named user and
 * compares the client's result with the calls and callers the server recorded.
 */
using Grpc.Core;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Tasks;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Hubs;

/// <summary>The game's hub clients against the server half in Kestrel on loopback.</summary>
public sealed class LoopbackHubTests : IAsyncLifetime
{
    private GameHubServer _server = null!;

    public async Task InitializeAsync()
    {
        RpcInitializer.Register();
        _server = await GameHubServer.StartAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task TwoConcurrentCallsBothCompleteWithTheirOwnAnswers()
    {
        _server.Social.Script["Invite"] = args => (string?)args[0] == "friend";
        _server.Social.Script["GetMySquad"] = _ => new Squad { Id = "s-1" };
        var hub = await ConnectSocialAsync("ann");

        // Both calls are started before either is awaited, so the answers have to be matched to
        // their calls. The results have different types, and a mix-up would show.
        var invite = hub.Invite("friend");
        var squad = hub.GetMySquad();

        Assert.True(await invite);
        Assert.Equal("s-1", (await squad)!.Id);
        Assert.Equal(["Invite(friend)", "GetMySquad()"], _server.Social.Calls);
    }

    [Fact]
    public async Task AnErrorFrameFailsOnlyItsCall()
    {
        _server.Social.Script["Invite"] = _ => throw new RpcException(new Status(StatusCode.FailedPrecondition, "squad is full"));
        var hub = await ConnectSocialAsync("ann");

        var invite = hub.Invite("friend");
        // This call is sent behind the failing one on the same stream. It and the later `SetReady`
        // must still be answered, since an error belongs to its message and not to the connection.
        // `SetReady` has no script and answers false.
        var ping = hub.Ping("42");

        var error = await Assert.ThrowsAsync<RpcException>(() => invite);
        Assert.Equal(StatusCode.FailedPrecondition, error.StatusCode);
        Assert.Equal("squad is full", error.Status.Detail);
        await ping;
        Assert.True(await hub.SetReady(true) is false);
    }

    [Fact]
    public async Task FireAndForgetGetMySquadCompletesWithNullAndTheServerRunsIt()
    {
        _server.Social.Script["GetMySquad"] = _ => new Squad { Id = "s-1" };
        var hub = await ConnectSocialAsync("ann");

        // The script would return a squad, but the companion waits for no answer and yields null.
        // The server's record is the proof that the call was sent, and it has to be awaited
        // because the call may arrive later.
        Assert.Null(await StreamingHubs.Of(hub).FireAndForget().GetMySquad());

        Assert.True(await _server.Social.WaitForCallAsync("GetMySquad()"));
    }

    [Fact]
    public async Task PushesArriveOnTheEngineMainThreadInOrder()
    {
        var receiver = new RecordingSocialReceiver();
        // The receiver's context is the one current while connecting, and `ConnectSocialAsync`
        // sets it for that purpose. Its queue runs when the test calls `Pump`, which stands for a
        // frame of the engine.
        var mainThread = new MainThreadContext();
        await ConnectSocialAsync("bob", receiver, mainThread);
        var pushes = Assert.Single(_server.SocialConnections.ReceiversOf("bob"));

        pushes.OnSquadMemberJoin("cat");
        pushes.OnSquadMemberReady("cat", true);
        pushes.OnSquadSizeUpdate("bob", SquadSize.TRIO);
        pushes.OnAllMembersReady();
        pushes.OnSquadFullUpdate(true);
        // The frames get time to arrive, and the receiver must still be empty: a push that ran on
        // a network thread would show here.
        await Task.Delay(100);
        Assert.Empty(receiver.Received);
        // Allows 300 rounds of 10 ms, about three seconds, and stops as soon as the five pushes
        // are in.
        for (var frame = 0; frame < 300 && receiver.Received.Count < 5; frame++)
        {
            mainThread.Pump();
            await Task.Delay(10);
        }

        Assert.Equal(["OnSquadMemberJoin cat", "OnSquadMemberReady cat True", "OnSquadSizeUpdate bob TRIO", "OnAllMembersReady", "OnSquadFullUpdate True"], receiver.Pushes);
        Assert.All(receiver.Received, r => Assert.Same(mainThread, r.Context));
    }

    [Fact]
    public async Task DisposalCancelsAPendingCallAndLaterCallsFailAtOnce()
    {
        var never = new TaskCompletionSource<Squad?>();
        _server.Social.Script["GetMySquad"] = _ => never.Task;
        var hub = await ConnectSocialAsync("ann");
        var pending = hub.GetMySquad();
        // Waiting until the server runs the call makes sure that disposal hits a call in flight
        // and not one still unsent.
        Assert.True(await _server.Social.WaitForCallAsync("GetMySquad()"));

        await StreamingHubs.Of(hub).DisposeAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
        var later = hub.Ping("1");
        // The task is inspected without an await, which proves that the failure is there when the
        // call returns.
        Assert.True(later.IsFaulted);
        Assert.IsType<ObjectDisposedException>(later.Exception!.InnerException);
        // Completes the script's task so that the server's handler is not left waiting.
        never.SetResult(null);
    }

    [Fact]
    public async Task TheHubIsHandedTheCallerFromItsToken()
    {
        await ConnectSocialAsync("dora");
        await HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(_server.Server.Channel, new RecordingSocialReceiver(), Bearer.For("dora"));

        Assert.Equal("dora", Assert.Single(_server.Social.Callers).UserId);
        Assert.Equal("dora", Assert.Single(_server.Profile.Callers).UserId);
    }

    [Fact]
    public async Task AnUnauthenticatedStreamIsRefused()
    {
        // The refusal surfaces from connecting itself, before any hub call is made, and the hub is
        // never handed a caller.
        var error = await Assert.ThrowsAsync<RpcException>(() =>
            HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(_server.Server.Channel, new RecordingSocialReceiver(), new CallOptions(new Metadata { { "Authorization", "Bearer stolen" } })));

        Assert.Equal(StatusCode.Unauthenticated, error.StatusCode);
        Assert.Empty(_server.Social.Callers);
    }

    [Fact]
    public async Task AFullProfileMakesTheRoundTripIntact()
    {
        var profile = new UserProfile
        {
            Id = "p-1",
            Nickname = "Nia",
            Customization = new CharacterCustomization { Hair = "braids", Emotes = ["wave", "cheer"] },
            Inventory = new Dictionary<string, InventoryItem> { ["item"] = new() { Id = "i-1", Amount = 3 } },
        };
        _server.Profile.Script["GetProfile"] = _ => profile;
        var hub = await HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(_server.Server.Channel, new RecordingSocialReceiver(), Bearer.For("nia"));

        var received = await hub.GetProfile();

        // Comparing the serialized text covers the nested customization, the list and the
        // dictionary without relying on equality of the contract types.
        Assert.Equal(ContractJson.Serialize(profile), ContractJson.Serialize(received));
    }

    /// <summary>
    /// Connects with the given context as the current one; null means that pushes are not tied to a
    /// context. The method is deliberately not async: the connector sees the context during its
    /// synchronous part, and the `finally` restores the previous one on the same thread as soon as
    /// the task is returned. With an await inside, the restore could run on another thread.
    /// </summary>
    private Task<ISocialHub> ConnectSocialAsync(string user, ISocialHubReceiver? receiver = null, SynchronizationContext? context = null)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            return HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(_server.Server.Channel, receiver ?? new RecordingSocialReceiver(), Bearer.For(user));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
