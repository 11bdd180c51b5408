using System.Globalization;
using Grpc.Core;
using Grpc.Net.Client;
using R3;
using Tolvaran;
using Tolvaran.Cloud.Client;
using Tolvaran.Engine.Tasks;
using Tolvaran.Hubs.Client;

namespace Definitions;

/// <summary>
/// The client's realtime link to the backend: one _channel carrying the social and the profile hub,
/// signed with the player's identity token, connected with retry, watched, pinged and re-signed.
/// </summary>
public sealed class HubClient : IDisposable
{
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(5000);

    /// <summary>How long, in real time, the first connection of a start-up keeps trying before it fails with a <see cref="TimeoutException"/>.</summary>
    public static TimeSpan FirstConnectionTimeLimit { get; internal set; } = TimeSpan.FromSeconds(12);
    public static readonly TimeSpan PingPeriod = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan TokenPeriod = TimeSpan.FromMinutes(30);
    public static readonly TimeSpan KeepAlivePingDelay = TimeSpan.FromMilliseconds(60000);
    public static readonly TimeSpan KeepAlivePingTimeout = TimeSpan.FromMilliseconds(10000);

    private static readonly Random PingDataGenerator = new();
    private static HubClient? _instance;

    private readonly List<IDisposable> _timers = [];
    private string? _currentConnectionToken;
    private bool _hasSelfDisconnected;
    private bool _isFirstConnection = true;
    private GrpcChannel? _channel;
    private HubLink? _connectedLink;

    public HubClient(string? token)
    {
        cts = new CancellationTokenSource();
        SocialHubService = new SocialHubService();
        ProfileHubService = new ProfileHubService();
        _currentConnectionToken = token;
        State = ConnectionState.Disconnected;
    }

    /// <summary>Raised on the main thread once per ended social hub stream, while <see cref="State"/> still reads Connected.</summary>
    public event Action? OnDisconnect;

    public enum ConnectionState
    {
        Disconnected = 0,
        Connected = 1,
    }

    public static HubClient? Instance => _instance;

    /// <summary>Where a forced-refresh identity token comes from: the signed-in cloud user.</summary>
    internal static Func<Task<string>> IdentityToken { get; set; } = DefaultIdentityToken;

    public SocialHubService SocialHubService { get; }

    public ISocialHub? Client { get; private set; }

    public ProfileHubService ProfileHubService { get; }

    public IProfileHub? ProfileHub { get; private set; }

    public ConnectionState State { get; private set; }

#pragma warning disable IDE1006, SA1300 // The name the start-up and the tools read.
    /// <summary>Cancels connection attempts and the wait between them; a new one is made at every reconnection.</summary>
    public CancellationTokenSource? cts { get; private set; }
#pragma warning restore IDE1006, SA1300

    /// <summary>Makes and installs the current hub client; an empty token counts as none and a fresh one is fetched.</summary>
    public static async Task CreateService(string? token, bool connectToHub)
    {
        if (string.IsNullOrEmpty(token))
            token = await IdentityToken();
        // Two live instances would both reconnect and ping; the earlier one is closed first.
        _instance?.Dispose();
        // Without the client factories every attempt would fail and retry for ever; registering twice is harmless.
        RpcInitializer.Register();
        var client = new HubClient(token);
        _instance = client;
        client._channel = CreateGrpcChannel();
        if (connectToHub)
            await client.ConnectAsync();
    }

    /// <summary>Whether a _channel to this endpoint goes without TLS: only to a loopback host, and never on 443.</summary>
    public static bool IsPlainText(string host, int port) =>
        port != 443 && TransportRule.Allows(new UriBuilder(Uri.UriSchemeHttp, host, port).Uri);

    /// <summary>The handler of every _channel: keep-alive pings every 60 s, 10 s to answer, also without calls.</summary>
    public static SocketsHttpHandler CreateHttpHandler() => new()
    {
        KeepAlivePingDelay = KeepAlivePingDelay,
        KeepAlivePingTimeout = KeepAlivePingTimeout,
        KeepAlivePingPolicy = HttpKeepAlivePingPolicy.Always,
        EnableMultipleHttp2Connections = true,
    };

    public void StartPing() => _timers.Add(Every(PingPeriod, SendPing));

    public void StartUpdatingToken() => _timers.Add(Every(TokenPeriod, UpdateToken));

    public void Dispose()
    {
        if (_connectedLink is { } link)
            Close(link);
        if (_channel is { } current && current != _connectedLink?.Channel)
            ShutDown(current);
        if (_instance == this)
            _instance = null;
        _hasSelfDisconnected = true;
        Cancel(cts);
        cts = null;
        foreach (var timer in _timers)
            timer.Dispose();
        _timers.Clear();
    }

    internal static string NextPingText() => PingDataGenerator.Next().ToString(CultureInfo.InvariantCulture);

    private static Task<string> DefaultIdentityToken() =>
        (ApplicationSessionBase.CloudServices.Auth ?? throw new InvalidOperationException("No identity token: the cloud services are not initialised."))
            .GetIdTokenAsync(forceRefresh: true);

    private static GrpcChannel CreateGrpcChannel()
    {
        var settings = ApplicationSessionBase.Settings ?? throw new InvalidOperationException("The hub _channel needs the application settings, which are not loaded.");
        var address = settings.TolvaranRealtimeAddress;
        var port = settings.TolvaranRealtimePort;
        var scheme = IsPlainText(address, port) ? Uri.UriSchemeHttp : Uri.UriSchemeHttps;
        ApplicationSessionBase.Log.Info("Connecting to tolvaran realtime on address " + address + ":" + port.ToString(CultureInfo.InvariantCulture));
        return GrpcChannel.ForAddress(new UriBuilder(scheme, address, port).Uri, HubChannels.Options(CreateHttpHandler()));
    }

    private static void Cancel(CancellationTokenSource? source)
    {
        if (source is null)
            return;
        try
        {
            source.Cancel();
        }
        catch (AggregateException e)
        {
            ApplicationSessionBase.Log.Exception(e, "A cancelled hub connection's callback failed");
        }
        source.Dispose();
    }

    private static void ShutDown(GrpcChannel target) => target.ShutdownAsync().Forget(ApplicationSessionBase.Log, "Shutting the hub _channel down failed");

    private static void Close(HubLink link)
    {
        if (link.Social is { } social)
            StreamingHubs.Of(social).DisposeAsync().Forget(ApplicationSessionBase.Log, "Closing the social hub failed");
        if (link.Profile is { } profile)
            StreamingHubs.Of(profile).DisposeAsync().Forget(ApplicationSessionBase.Log, "Closing the profile hub failed");
        ShutDown(link.Channel);
    }

    private static IDisposable Every(TimeSpan period, Func<Task> run) =>
        Observable.Interval(period, ObservableSystem.DefaultTimeProvider)
            .Select(tick => Observable.FromAsync(cancellation => new ValueTask(run())))
            .Concat()
            .Subscribe();

    private async Task ConnectAsync()
    {
        var source = cts;
        var currentChannel = _channel;
        if (source is null || currentChannel is null)
            return;
        var link = new HubLink(currentChannel, source);
        // The start-up's first connection gives up after its time limit; a reconnection keeps trying.
        using var limit = _isFirstConnection ? CancellationTokenSource.CreateLinkedTokenSource(source.Token) : null;
        limit?.CancelAfter(FirstConnectionTimeLimit);
        var attempt = limit?.Token ?? source.Token;
        while (!source.IsCancellationRequested)
        {
            try
            {
                await ConnectBoth(link, attempt);
                break;
            }
            catch when (source.IsCancellationRequested)
            {
                CloseAttempt(link);
                throw;
            }
            catch (Exception e) when (IsRefusal(e))
            {
                // The server said no to this token: asking again with it would get the same answer.
                CloseAttempt(link);
                ApplicationSessionBase.Log.Info("The server refused the hub connection; not retrying.");
                throw;
            }
            catch (Exception e) when (attempt.IsCancellationRequested)
            {
                CloseAttempt(link);
                throw new TimeoutException($"The hubs did not connect within {FirstConnectionTimeLimit.TotalSeconds} s.", e);
            }
            catch (Exception e)
            {
                CloseAttempt(link);
                ApplicationSessionBase.Log.Info("Failed to connect to the server. Retry after 5 seconds...");
                ApplicationSessionBase.Log.Exception(e);
                var mainThread = ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("The connection retry waits in game time, but no engine main thread is set.");
                await WaitToRetry(mainThread, source, attempt);
            }
        }

        if (source.IsCancellationRequested)
        {
            CloseAttempt(link);
            return;
        }

        Client = Install(Client, link.Social!);
        ProfileHub = Install(ProfileHub, link.Profile!);
        _connectedLink = link;
        RegisterDisconnectEvent(link).Forget(ApplicationSessionBase.Log, "The hub disconnect watcher failed");
        State = ConnectionState.Connected;
        try
        {
            await Client.Join(!_isFirstConnection);
            await ProfileHub.Join();
        }
        catch
        {
            // A connection that never joined is of no use, and the start-up that waits for it fails: it is closed,
            // and its watcher makes no attempt of its own, since a join the server refuses would refuse again at once.
            link.TryClaimReconnection();
            if (link.Social is { } social)
                await StreamingHubs.Of(social).DisposeAsync();
            throw;
        }

        _isFirstConnection = false;
    }

    /// <summary>A refused token or permission: the only failures a retry cannot mend.</summary>
    internal static bool IsRefusal(Exception exception) =>
        exception is RpcException { StatusCode: StatusCode.Unauthenticated or StatusCode.PermissionDenied };

    private static async Task WaitToRetry(MainThreadScheduler mainThread, CancellationTokenSource source, CancellationToken attempt)
    {
        try
        {
            await mainThread.Delay(RetryDelay, DelayTiming.Scaled, attempt);
        }
        catch (OperationCanceledException e) when (!source.IsCancellationRequested)
        {
            throw new TimeoutException($"The hubs did not connect within {FirstConnectionTimeLimit.TotalSeconds} s.", e);
        }
    }

    /// <summary>One attempt: both hubs connect together; the _channel must then be ready.</summary>
    private async Task ConnectBoth(HubLink link, CancellationToken cancellation)
    {
        var options = new CallOptions(new Metadata { { "Authorization", "Bearer " + _currentConnectionToken } });
        var logger = new EngineRpcLogger(ApplicationSessionBase.Log);
        var deadline = (ApplicationSessionBase.Settings ?? throw new InvalidOperationException("The hub calls' deadline comes from the application settings, which are not loaded.")).BackendCallDeadline;
        var social = ConnectToSocialHub(link, logger, options, deadline, cancellation);
        var profile = ConnectToProfileHub(link, logger, options, deadline, cancellation);
        try
        {
            await social;
        }
        finally
        {
            await profile.ContinueWith(static _ => { }, TaskScheduler.Default);
        }

        await profile;
        if (link.Channel.State != ConnectivityState.Ready)
            throw new InvalidOperationException($"Both hubs connected but the _channel is {link.Channel.State}.");
    }

    // Every call on the hubs fails as DeadlineExceeded once it has gone unanswered for the deadline, so no screen waits for ever.
    private async Task ConnectToSocialHub(HubLink link, EngineRpcLogger logger, CallOptions options, TimeSpan deadline, CancellationToken cancellation) =>
        link.Social = await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(link.Channel, SocialHubService, options, logger, cancellation, callTimeout: deadline);

    private async Task ConnectToProfileHub(HubLink link, EngineRpcLogger logger, CallOptions options, TimeSpan deadline, CancellationToken cancellation) =>
        link.Profile = await HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(link.Channel, ProfileHubService, options, logger, cancellation, callTimeout: deadline);

    private static void CloseAttempt(HubLink link)
    {
        if (link.Social is { } social)
            StreamingHubs.Of(social).DisposeAsync().Forget(ApplicationSessionBase.Log, "Closing the social hub failed");
        if (link.Profile is { } profile)
            StreamingHubs.Of(profile).DisposeAsync().Forget(ApplicationSessionBase.Log, "Closing the profile hub failed");
        link.Social = null;
        link.Profile = null;
    }

    private static SocialHubConnectionWrapper Install(ISocialHub? wrapper, ISocialHub hub)
    {
        if (wrapper is SocialHubConnectionWrapper existing)
        {
            existing.SetNewService(hub);
            return existing;
        }

        return new SocialHubConnectionWrapper(hub);
    }

    private static ProfileHubConnectionWrapper Install(IProfileHub? wrapper, IProfileHub hub)
    {
        if (wrapper is ProfileHubConnectionWrapper existing)
        {
            existing.SetNewService(hub);
            return existing;
        }

        return new ProfileHubConnectionWrapper(hub);
    }

    private async Task RegisterDisconnectEvent(HubLink link)
    {
        try
        {
            await StreamingHubs.Of(link.Social!).WaitForDisconnect();
            await StreamingHubs.Of(link.Social!).DisposeAsync();
            await StreamingHubs.Of(link.Profile!).DisposeAsync();
            await link.Channel.ShutdownAsync();
        }
        catch (Exception e)
        {
            ApplicationSessionBase.Log.Exception(e);
        }

        ApplicationSessionBase.Log.Info("disconnected from the realtime director, State: " + StateName(link.Channel));
        // A newer connection may already be up (after a failed ping): its state is not this link's to end.
        if (_connectedLink == link)
        {
            OnDisconnect?.Invoke();
            State = ConnectionState.Disconnected;
            _connectedLink = null;
        }

        if (!_hasSelfDisconnected && link.TryClaimReconnection())
            ReconnectServerAsync().Forget(ApplicationSessionBase.Log, "Reconnecting to the hubs failed");
        ApplicationSessionBase.Log.Info("End RegisterDisconnectEvent");
    }

    private static string StateName(GrpcChannel target)
    {
        try
        {
            return target.State.ToString();
        }
        catch (ObjectDisposedException)
        {
            return nameof(ConnectivityState.Shutdown);
        }
    }

    private async Task ReconnectServerAsync()
    {
        ApplicationSessionBase.Log.Info("Reconnecting");
        // A disposed client stays disposed, even when a ping that was under way fails afterwards.
        if (_hasSelfDisconnected)
            return;
        var previous = cts;
        cts = new CancellationTokenSource();
        previous?.Dispose();
        _channel = CreateGrpcChannel();
        await ConnectAsync();
    }

    private async Task SendPing()
    {
        var link = _connectedLink;
        if (Client is null || link is null)
            return;
        try
        {
            await Client.Ping(NextPingText());
        }
        catch (Exception e)
        {
            ApplicationSessionBase.Log.Error("Ping to realtime failed, attempt to reconnect");
            ApplicationSessionBase.Log.Exception(e);
            if (!link.TryClaimReconnection())
                return;
            Close(link);
            if (cts == link.Cancellation)
            {
                Cancel(cts);
                cts = null;
            }

            ApplicationSessionBase.Log.Error("Disconnected after ping error");
            ReconnectServerAsync().Forget(ApplicationSessionBase.Log, "Reconnecting to the hubs failed");
        }
    }

    private async Task UpdateToken()
    {
        if (Client is null)
            return;
        try
        {
            var token = await IdentityToken();
            _currentConnectionToken = token;
            await Client.UpdateToken(token);
        }
        catch (Exception e)
        {
            ApplicationSessionBase.Log.Error("Failed to update token: " + e.Message);
        }
    }
}
