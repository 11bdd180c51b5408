using Definitions;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tasks;
using Tolvaran.Relay.Client;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// A connection probe for test scenes: brings up the cloud services and the hubs, then connects a
/// relay client and drops it, as the client itself would, after 20 seconds; a dropped hub connection
/// logs the relay client's state at that moment.
/// </summary>
public sealed class ConnectionTestDebug : Behaviour
{
    public const string HubDisconnectedLabel = "Hub connection dropped; relay client state: ";

    public static readonly TimeSpan RelayLifetime = TimeSpan.FromSeconds(20);

    private readonly CancellationTokenSource _stopping = new();
    private CloudServices? _cloud;
    private HubClient? _hub;
    private IDisposable? _timer;

#pragma warning disable IDE1006 // The name the test scenes use.
    /// <summary>The relay client it made, once the hubs are up.</summary>
    public RelayClient? client { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Where the relay client connects; the client keeps its own copy.</summary>
    public RelaySettings RelaySettings { get; set; } = new();

    /// <summary>The clock of the 20-second timer; R3's default (the engine's, in the game) when null.</summary>
    public TimeProvider? Time { get; set; }

    /// <summary>The main thread's waits; the session's when null.</summary>
    public MainThreadScheduler? Tasks { get; set; }

    /// <summary>Brings the cloud services and the hub client up; replaced in tests.</summary>
    internal Func<Task> BringUpBackend { get; set; }

    /// <summary>Whether the hubs are connected; replaced in tests.</summary>
    internal Func<bool> IsHubConnected { get; set; } = () => HubClient.Instance?.State == HubClient.ConnectionState.Connected;

    public ConnectionTestDebug() => BringUpBackend = CreateServices;

    protected override async void Start()
    {
        try
        {
            await Run();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The connection test stopped");
        }
    }

    protected override void Update() => client?.Pump();

    protected override void OnDestroy()
    {
        _stopping.Cancel();
        _timer?.Dispose();
        if (_hub is { } hub)
            hub.OnDisconnect -= OnHubDisconnected;
        client?.Dispose();
        _cloud?.Dispose();
    }

    private async Task Run()
    {
        var tasks = Tasks ?? ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("The connection test needs the main thread's scheduler.");
        await BringUpBackend();
        await tasks.WaitUntil(IsHubConnected, _stopping.Token);
        var relay = new RelayClient();
        client = relay;
        if (!relay.ConnectUsingSettings(RelaySettings))
            ApplicationSessionBase.Log.Error($"The connection test could not start connecting to the relay at {RelaySettings.Address}:{RelaySettings.Port}.");
        _timer = Observable.Timer(RelayLifetime, Time ?? ObservableSystem.DefaultTimeProvider)
            .Subscribe(_ => relay.Disconnect(DisconnectCause.DisconnectByClientLogic));
        _hub = HubClient.Instance;
        if (_hub is { } hub)
            hub.OnDisconnect += OnHubDisconnected;
    }

    // Hubs would never connect if only made: the probe asks them to, or it would wait for ever.
    private async Task CreateServices()
    {
        _cloud = new CloudServices();
        await _cloud.Initialize(useEmulator: false);
        await HubClient.CreateService(null, connectToHub: true);
    }

    private async void OnHubDisconnected()
    {
        try
        {
            if ((Tasks ?? ApplicationSessionBase.MainThread) is { } tasks)
                await tasks.SwitchToMainThread();
            ApplicationSessionBase.Log.Info(HubDisconnectedLabel + (client?.StateName ?? "none"));
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The connection test's disconnect notice failed");
        }
    }
}
