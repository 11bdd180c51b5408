/*
 * The constructor fills the static session classes and Dispose empties them again, so the order in
 * both matters. Property initialisers run before the constructor body, which is why Test, Client
 * and Reasons can be used there at once. Tests then drive everything through Step and read the
 * outcome from Reasons and Lines.
 */
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.MatchSession;

/// <summary>
/// The match road's process-wide state for one test: a headless world with its main thread, a log to read,
/// the application's relay client and a connection controller whose disconnect reasons are recorded.
/// </summary>
public sealed class MatchSessionRig : IDisposable
{
    private readonly SessionLogScope _logScope;
    /// <summary>
    /// Captured by a field initialiser, before the scheduler installs its own context, so that
    /// Dispose can put the former one back.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly MemoryLogSink _log = new();

    public MatchSessionRig()
    {
        Scheduler = new MainThreadScheduler(Test.World);
        Scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = Scheduler;
        ApplicationSessionBase.Resources = new ResourceStore(ContentFolder.Path);
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_log));
        ApplicationSession.UseNetworkClient(Client);
        ApplicationSession.UseMatchWorld(Test.World);
        ApplicationSessionBase.SetLocalUserProfile(new Definitions.UserProfile { Id = "ann", Nickname = "Ann" });
        Controller = new ConnectionController(Client, samplePing: () => null);
        // Each disconnect adds its reason, so a test can check for none, for one, or for a repeat.
        Controller.OnPlayerGetDisconnected = Reasons.Add;
        ApplicationSession.UseConnectionController(Controller);
    }

    public TestWorld Test { get; } = new();

    public MainThreadScheduler Scheduler { get; }

    public RelayClient Client { get; } = new(MatchPropertyTypes.Create());

    public ConnectionController Controller { get; }

    public List<string> Reasons { get; } = [];

    public IEnumerable<string> Lines => _log.Entries.Select(e => e.Message);

    public void ClearLog() => _log.Clear();

    /// <summary>Lets queued continuations and a few frames run.</summary>
    public void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            // The world steps before the client is pumped, so what a continuation sends in a frame
            // can be handled in that same round.
            Test.Step();
            Client.Pump();
        }
    }

    public void Dispose()
    {
        // The session goes first, while the client, the controller and the scheduler it may use
        // are still alive.
        if (GameSession.Instance is { } session)
            session.Dispose();
        MatchmakerPushes.Session.Receiver = null;
        ApplicationSession.Forget();
        FeaturesSettings.Instance = null!;
        ApplicationSession.UseMatchWorld(null);
        // The controller was built on the client, so it is released before it.
        Controller.Dispose();
        Client.Dispose();
        _logScope.Dispose();
        // The static reference is dropped before the scheduler is disposed, so nothing finds a
        // dead one there.
        ApplicationSessionBase.MainThread = null;
        Scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
