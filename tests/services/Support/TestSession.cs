using System.Net;
using System.Net.Sockets;
using Definitions;
using Tolvaran.Engine;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Timing;
using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>
/// A session against the real local backend, the way the client's session starts it: a headless world
/// whose main thread is the test's thread, the cloud services initialised from settings, a log kept in memory.
/// </summary>
public sealed class TestSession : ApplicationSessionBase, IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly MainThreadScheduler _scheduler;
    private readonly ManualClock _clock;
    private readonly EngineWorld _world;
    private readonly SessionLogScope _logScope;
    private EngineReactive? _reactive;
    private TimeProvider? _previousTimeProvider;
    private R3.FrameProvider? _previousFrameProvider;

    private TestSession(TestBackend backend, Action<ApplicationSettings>? adjust, bool initialize)
    {
        ResetSession();
        Logs = new MemoryLogSink();
        _logScope = UseLogInThisFlow(new EngineLog(Logs));
        var display = new HeadlessBackend();
        display.Open(new WindowSettings("test", 320, 200));
        var world = new EngineWorld(display);
        _world = world;
        _clock = new ManualClock(world) { Draws = false };
        _scheduler = new MainThreadScheduler(world);
        _scheduler.InstallOnCurrentThread();
        MainThread = _scheduler;
        Resources = new ResourceStore(ContentFolder.Path, Log);
        Settings = new ApplicationSettings();
        Settings.SetCloudAddress(backend.Host.HttpAddress);
        Settings.SetFunctionsEmulator("127.0.0.1", backend.Port);
        adjust?.Invoke(Settings);
        CloudServices.Handler = Wire;
        if (initialize)
        {
            Pump(InitializeCloud(Settings));
        }
    }

    public MemoryLogSink Logs { get; }

    public WireRecorder Wire { get; } = new();

    public new ApplicationSettings Settings { get; }

    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public IEnumerable<string> Lines => Logs.Entries.Select(e => e.Message);

    public IEnumerable<string> Errors => Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A session with initialised cloud services (unless told otherwise) on the backend.</summary>
    public static TestSession Start(TestBackend backend, Action<ApplicationSettings>? adjust = null, bool initialize = true) => new(backend, adjust, initialize);

    /// <summary>A loopback port where nothing listens.</summary>
    public static int DeadPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static Task InitializeCloudAgain(ApplicationSettings settings) => InitializeCloud(settings);

    public static void SetProfileSource(Func<Task<UserProfile?>> source) => ProfileSource = source;

    /// <summary>
    /// Runs frames until the task has ended; a task still running after a minute fails the test instead of hanging it
    /// (a guard against a hang only: on a machine busy with other test hosts the backend's answers come slowly).
    /// </summary>
    public void Pump(Task task)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (guard.Elapsed > HangGuard)
            {
                throw new TimeoutException("The operation did not end.");
            }

            _clock.Step();
            Thread.Sleep(1);
        }

        _clock.Step();
    }

    public T Pump<T>(Task<T> task)
    {
        Pump((Task)task);
        return task.GetAwaiter().GetResult();
    }

    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(1);

    /// <summary>Runs frames until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        var waiting = _scheduler.WaitUntil(condition);
        Pump(waiting);
    }

    /// <summary>Runs a few frames, for what must not happen.</summary>
    public void PumpFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _clock.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Signs a new account in on the cloud services' sign-in client.</summary>
    public string SignInNewAccount()
    {
        var email = $"svc-{Guid.NewGuid():N}@tolvaran.test";
        Pump(CloudServices.Auth!.CreateUserWithEmailAndPasswordAsync(email, TestBackend.Password));
        return email;
    }

    /// <summary>Makes R3's timers run on this world's game time.</summary>
    public void InstallTimers()
    {
        _previousTimeProvider = R3.ObservableSystem.DefaultTimeProvider;
        _previousFrameProvider = R3.ObservableSystem.DefaultFrameProvider;
        _reactive = new EngineReactive(_world);
        _reactive.InstallAsDefaults();
    }

    /// <summary>One frame of this many seconds.</summary>
    public void StepBy(double seconds)
    {
        _clock.StepBy((float)seconds);
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        if (_reactive is not null)
        {
            R3.ObservableSystem.DefaultTimeProvider = _previousTimeProvider!;
            R3.ObservableSystem.DefaultFrameProvider = _previousFrameProvider!;
            _reactive.Dispose();
        }

        MainThread = null;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
        ResetSession();
        _logScope.Dispose();
    }
}
