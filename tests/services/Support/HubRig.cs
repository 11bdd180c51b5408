using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>A session whose realtime settings point at a scripted hub server, with timers on the manual clock.</summary>
public sealed class HubRig : IDisposable
{
    private readonly Func<Task<string>> _previousToken = HubClient.IdentityToken;

    private HubRig(TestSession session, GameHubServer server)
    {
        Session = session;
        Server = server;
    }

    public TestSession Session { get; }

    public GameHubServer Server { get; }

    /// <summary>The forced-refresh tokens handed out so far, in order.</summary>
    public List<string> TokensFetched { get; } = [];

    /// <summary>The next forced-refresh token: "Bearer {user}-token" passes the scripted server's check.</summary>
    public string NextToken { get; set; } = "fresh-token";

    /// <summary>Starts on the calling thread, which becomes the engine's main thread.</summary>
    public static HubRig Start(TestBackend backend, int? port = null)
    {
        RpcInitializer.Register();
        var server = Task.Run(GameHubServer.StartAsync).GetAwaiter().GetResult();
        var session = TestSession.Start(backend, settings =>
        {
            settings.SetTolvaranRealtimeAddress("127.0.0.1");
            settings.SetTolvaranRealtimePort(port ?? server.Port);
        });
        session.InstallTimers();
        var rig = new HubRig(session, server);
        HubClient.IdentityToken = () =>
        {
            rig.TokensFetched.Add(rig.NextToken);
            return Task.FromResult(rig.NextToken);
        };
        return rig;
    }

    public string[] Lines(params string[] only) => [.. Session.Lines.Where(line => only.Any(line.StartsWith))];

    public void PumpUntil(Func<bool> condition) => Session.PumpUntil(condition);

    public void Dispose()
    {
        HubClient.Instance?.Dispose();
        Session.PumpFrames(3);
        HubClient.IdentityToken = _previousToken;
        Session.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
