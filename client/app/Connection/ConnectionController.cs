using Tolvaran.Engine;
using R3;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.App.Connection;

/// <summary>
/// Watches an online match's connection: samples the running session's ping ten times a second,
/// averages ten samples at a time, tells listeners when the average crosses the high-ping limit and
/// asks them to leave when it stays high too long. Also carries the process-wide disconnection notice.
/// </summary>
public sealed class ConnectionController : IRelayConnectionCallbacks, IDisposable
{
    public const string HighPingCause = "HighPing";

    private const double CheckPingInterval = 0.1;
    private const int AverageValues = 10;
    private const int PingLimitWarning = 120;
    private const int PingLimitToInstaKick = 180;
    private const int SecondsToGetKicked = 12;
    private const int SecondsToGetInstaKicked = 6;

    private readonly Queue<int> _buffer = new();
    private readonly TimeProvider _time;
    private readonly Func<int?> _samplePing;
    private IDisposable? _interval;
    private bool _averageHandlerSubscribed;
    private bool _highPing;
    private float _highPingTimer;

    /// <summary>Registers with the relay client; <paramref name="samplePing"/> answers null while no match session runs (without one, the controller never samples a ping).</summary>
    public ConnectionController(RelayClient client, TimeProvider? time = null, Func<int?>? samplePing = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        _time = time ?? ObservableSystem.DefaultTimeProvider;
        _samplePing = samplePing ?? (static () => null);
        client.AddCallbackTarget(this);
    }

    /// <summary>The running match session's ping: how late its inputs come back confirmed, the relay's round trip included; null without one.</summary>
    public static int? SessionPing(EngineWorld world) => MatchServices.RunningIn(world) is { } runner ? runner.Session.PingMilliseconds : null;

    /// <summary>Raised with true when high ping begins and false when it ends.</summary>
    public event Action<bool>? OnHighPingChanged;

    private event Action<int>? OnGenerateAverage;

    /// <summary>The disconnection notice with its cause; raised by the watchdog and by whoever sees the match lost.</summary>
    public Action<string>? OnPlayerGetDisconnected { get; set; }

    /// <summary>The last average, in milliseconds.</summary>
    public int Ping { get; private set; }

    internal float HighPingCount => _highPingTimer;

    /// <summary>A new controller, or null when one is already held.</summary>
    public static ConnectionController? Create(ConnectionController? held, RelayClient client, EngineWorld world, TimeProvider? time = null) =>
        held is null ? new ConnectionController(client, time, () => SessionPing(world)) : null;

    /// <summary>Starts a fresh count and the sampler.</summary>
    public void StartPingCount()
    {
        _highPingTimer = 0;
        _highPing = false;
        _buffer.Clear();
        if (!_averageHandlerSubscribed)
        {
            OnGenerateAverage += HandleAverage;
            _averageHandlerSubscribed = true;
        }
        _interval?.Dispose();
        _interval = Observable.Interval(TimeSpan.FromSeconds(CheckPingInterval), _time).Subscribe(_ => Tick());
    }

    /// <summary>Stops the sampler; the count stays until the next start.</summary>
    public void LeaveMatchDispose()
    {
        _interval?.Dispose();
        _interval = null;
    }

    public void Dispose()
    {
        LeaveMatchDispose();
        OnPlayerGetDisconnected = null;
    }

    internal void Tick()
    {
        if (_samplePing() is { } sample)
            AddSample(sample);
    }

    // The eleventh sample closes the average of the ten before it and is itself dropped.
    internal void AddSample(int sample)
    {
        if (_buffer.Count < AverageValues)
        {
            _buffer.Enqueue(sample);
            return;
        }
        var sum = 0L;
        while (_buffer.Count > 0)
            sum += _buffer.Dequeue();
        OnGenerateAverage?.Invoke((int)(sum / AverageValues));
    }

    private void HandleAverage(int average)
    {
        Ping = average;
        if (average > PingLimitWarning && !_highPing)
        {
            _highPingTimer = 0;
            _highPing = true;
            OnHighPingChanged?.Invoke(true);
        }
        else if (average < PingLimitWarning && _highPing)
        {
            _highPing = false;
            OnHighPingChanged?.Invoke(false);
            return;
        }
        if (!_highPing)
            return;
        _highPingTimer++;
        if (_highPingTimer >= SecondsToGetKicked || (_highPingTimer >= SecondsToGetInstaKicked && average > PingLimitToInstaKick))
            OnPlayerGetDisconnected?.Invoke(HighPingCause);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        ApplicationSessionBase.Log.Info($"Relay client disconnected: {cause}");
        if (cause == DisconnectCause.DisconnectByClientLogic)
            return;
        OnPlayerGetDisconnected?.Invoke(cause.ToString());
    }

    public void OnConnected()
    {
    }

    public void OnConnectedToMaster()
    {
    }

    public void OnRegionListReceived(IReadOnlyList<string> regions)
    {
    }

    public void OnCustomAuthenticationResponse(PropertyTable data)
    {
    }

    public void OnCustomAuthenticationFailed(string debugMessage)
    {
    }
}
