using System.Collections.Concurrent;
using System.Diagnostics;
using Definitions;
using Grpc.Net.Client;
using Tolvaran.Hubs.Client;

namespace Tolvaran.Server.Testing;

/// <summary>
/// Many anonymous players against one backend: all sign in at once, join the social hub, then each queues one ticket
/// and acknowledges its match; records the sign-in time and each player's time from ticket to ACCEPTED.
/// </summary>
public sealed class LoadRun : IAsyncDisposable
{
    private readonly GrpcChannel _channel;
    private readonly (string UserId, ISocialHub Hub, AcknowledgingReceiver Receiver)[] _players;
    private long[] _queuedAt = [];

    private LoadRun(GrpcChannel channel, (string, ISocialHub, AcknowledgingReceiver)[] players, TimeSpan signIn, TimeSpan signInCpu, (TimeSpan Time, long Methods) signInJit, ConcurrentDictionary<string, ConcurrentBag<string>> accepted)
    {
        _channel = channel;
        _players = players;
        SignInTime = signIn;
        SignInCpuTime = signInCpu;
        SignInJitTime = signInJit.Time;
        SignInMethodsCompiled = signInJit.Methods;
        Accepted = accepted;
    }

    /// <summary>From the first sign-in request to the last answer.</summary>
    public TimeSpan SignInTime { get; }

    /// <summary>The CPU time this process (backend and players together) spent over <see cref="SignInTime"/>.</summary>
    public TimeSpan SignInCpuTime { get; }

    /// <summary>The time this process's threads spent compiling code over <see cref="SignInTime"/>, summed over the threads.</summary>
    public TimeSpan SignInJitTime { get; }

    /// <summary>The methods compiled over <see cref="SignInTime"/>.</summary>
    public long SignInMethodsCompiled { get; }

    /// <summary>The players accepted into each proposal.</summary>
    public ConcurrentDictionary<string, ConcurrentBag<string>> Accepted { get; }

    public IEnumerable<string> UserIds => _players.Select(p => p.UserId);

    /// <summary>How many ACCEPTED pushes each player got.</summary>
    public IEnumerable<int> AcceptedCounts => _players.Select(p => p.Receiver.AcceptedCount);

    /// <summary>Signs the players in anonymously and joins each one's social stream.</summary>
    public static async Task<LoadRun> StartAsync(TestBackend backend, int players, CancellationToken hang)
    {
        RpcInitializer.Register();
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var started = Stopwatch.GetTimestamp();
        var sessions = await Task.WhenAll(Enumerable.Range(0, players).Select(async _ =>
        {
            var session = await backend.Client.SignInAnonymouslyAsync(hang);
            return session.Value ?? throw new InvalidOperationException($"An anonymous sign-in failed: {session.Error?.Message}");
        }));
        var signIn = Stopwatch.GetElapsedTime(started);
        process.Refresh();
        var signInCpu = process.TotalProcessorTime - cpuBefore;
        var signInJit = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore, System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore);

        var channel = GrpcChannel.ForAddress(backend.Host.HubAddress);
        var accepted = new ConcurrentDictionary<string, ConcurrentBag<string>>(StringComparer.Ordinal);
        var joined = await Task.WhenAll(sessions.Select(async session =>
        {
            var receiver = new AcknowledgingReceiver(session.Account.UserId, accepted);
            var hub = await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(
                channel, receiver, HubTokens.WithToken(session.IdToken), cancellationToken: hang, callTimeout: TimeSpan.FromMinutes(1));
            receiver.Hub = hub;
            await hub.Join(false);
            return (session.Account.UserId, hub, receiver);
        }));
        return new LoadRun(channel, joined, signIn, signInCpu, signInJit, accepted);
    }

    /// <summary>Every player queues one ticket at once; gives the tickets as created.</summary>
    public Task<Ticket?[]> QueueAsync(string queue)
    {
        _queuedAt = new long[_players.Length];
        return Task.WhenAll(_players.Select((p, i) =>
        {
            _queuedAt[i] = Stopwatch.GetTimestamp();
            return p.Hub.CreateTicketOnQueue(queue);
        }));
    }

    /// <summary>Completes when every player was accepted into a match.</summary>
    public Task AllAcceptedAsync(CancellationToken hang) => Task.WhenAll(_players.Select(p => p.Receiver.Accepted.Task.WaitAsync(hang)));

    /// <summary>Each player's time from sending its ticket to its first ACCEPTED, shortest first.</summary>
    public TimeSpan[] TicketToAccepted() =>
        _players.Select((p, i) => Stopwatch.GetElapsedTime(_queuedAt[i], p.Receiver.AcceptedAt)).Order().ToArray();

    public async ValueTask DisposeAsync()
    {
        await Task.WhenAll(_players.Select(p => StreamingHubs.Of(p.Hub).DisposeAsync()));
        _channel.Dispose();
    }
}
