using System.Collections.Concurrent;
using System.Diagnostics;
using Definitions;
using Grpc.Net.Client;
using Tolvaran.Cloud.Client;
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

    private LoadRun(GrpcChannel channel, (string, ISocialHub, AcknowledgingReceiver)[] players, TimeSpan signIn, TimeSpan backendCpu, TimeSpan playersCpu, ConcurrentDictionary<string, ConcurrentBag<string>> accepted)
    {
        _channel = channel;
        _players = players;
        SignInTime = signIn;
        SignInCpuTime = backendCpu;
        SignInPlayersCpuTime = playersCpu;
        Accepted = accepted;
    }

    /// <summary>From the first sign-in request to the last answer.</summary>
    public TimeSpan SignInTime { get; }

    /// <summary>The CPU time the backend spent over <see cref="SignInTime"/>, as its caller measured it.</summary>
    public TimeSpan SignInCpuTime { get; }

    /// <summary>The CPU time this process (the players) spent over <see cref="SignInTime"/>; the backend's too when it runs here.</summary>
    public TimeSpan SignInPlayersCpuTime { get; }

    /// <summary>The time the backend's threads spent runnable but without a core over <see cref="SignInTime"/>.</summary>
    public TimeSpan SignInCoreWait { get; private init; }

    /// <summary>When each sign-in was answered, from the first request, earliest first.</summary>
    public TimeSpan[] SignInAnswers { get; private init; } = [];

    /// <summary>The players accepted into each proposal.</summary>
    public ConcurrentDictionary<string, ConcurrentBag<string>> Accepted { get; }

    public IEnumerable<string> UserIds => _players.Select(p => p.UserId);

    /// <summary>How many ACCEPTED pushes each player got.</summary>
    public IEnumerable<int> AcceptedCounts => _players.Select(p => p.Receiver.AcceptedCount);

    /// <summary>Signs the players in anonymously to a backend in this process and joins each one's social stream.</summary>
    public static Task<LoadRun> StartAsync(TestBackend backend, int players, CancellationToken hang) =>
        StartAsync(backend.Client, backend.Host.HubAddress, OwnCpuTime, () => TimeSpan.Zero, players, hang);

    /// <summary>
    /// Signs the players in anonymously through <paramref name="client"/> and joins each one's social stream at
    /// <paramref name="hubAddress"/>; <paramref name="backendCpu"/> reads the backend's CPU time so far and
    /// <paramref name="backendWait"/> the time its threads waited for a core.
    /// </summary>
    public static async Task<LoadRun> StartAsync(CloudClient client, Uri hubAddress, Func<TimeSpan> backendCpu, Func<TimeSpan> backendWait, int players, CancellationToken hang)
    {
        RpcInitializer.Register();
        var playersBefore = OwnCpuTime();
        var backendBefore = backendCpu();
        var waitBefore = backendWait();
        var started = Stopwatch.GetTimestamp();
        var answered = new long[players];
        var sessions = await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            var session = await client.SignInAnonymouslyAsync(hang);
            answered[i] = Stopwatch.GetTimestamp();
            return session.Value ?? throw new InvalidOperationException($"An anonymous sign-in failed: {session.Error?.Message}");
        }));
        var signIn = Stopwatch.GetElapsedTime(started);
        Array.Sort(answered);
        var backendSpent = backendCpu() - backendBefore;
        var backendWaited = backendWait() - waitBefore;
        var playersSpent = OwnCpuTime() - playersBefore;

        var channel = GrpcChannel.ForAddress(hubAddress);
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
        return new LoadRun(channel, joined, signIn, backendSpent, playersSpent, accepted)
        {
            SignInAnswers = answered.Select(at => Stopwatch.GetElapsedTime(started, at)).ToArray(),
            SignInCoreWait = backendWaited,
        };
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

    private static TimeSpan OwnCpuTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    public async ValueTask DisposeAsync()
    {
        await Task.WhenAll(_players.Select(p => StreamingHubs.Of(p.Hub).DisposeAsync()));
        _channel.Dispose();
    }
}
