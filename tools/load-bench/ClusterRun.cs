using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tolvaran.Cloud.Client;
using Tolvaran.Server.Testing;

namespace Tolvaran.LoadBench;

/// <summary>
/// The crowd against two backends in processes of their own, one cluster on a throwaway PostgreSQL (as the cluster tests
/// start it): half the players on each, all queued on the one cluster-wide queue. With a kill, a second crowd of
/// password players renames itself over both, one backend gets SIGKILL halfway and its players go on at the other; every
/// write they had an answer for is then looked for through the survivor.
/// </summary>
public static partial class ClusterRun
{
    private const int Renames = 4;
    private const string Password = "load-bench-password";
    private static int _cutOff;

    public static async Task<int> RunAsync(int players, bool killOne, TimeSpan longTurn, CancellationToken hang)
    {
        await using var postgres = await ThrowawayPostgres.StartAsync();
        await using var cluster = await ProcessCluster.StartAsync(
            postgres.ConnectionString,
            2,
            hang,
            "--Backend:LongTurnWarning=" + longTurn.ToString("c", CultureInfo.InvariantCulture),
            "--Backend:RelayRoomCapacity=" + (players / TestQueues.LoadMatchSize + 1).ToString(CultureInfo.InvariantCulture));
        var backends = cluster.Backends;
        var startUpLines = backends.Select(b => b.Output.Count).ToArray();
        var answers = new AnswerCounts();
        var clients = backends.Select(b => new CloudClient(b.HttpAddress, answers)).ToArray();
        try
        {
            foreach (var client in clients)
            {
                // Compiles the players' own code on a refused request, as the single-backend run does.
                await client.RefreshTokenAsync("not a token", hang);
            }

            var cpuBefore = backends.Select(b => b.CpuTime()).ToArray();
            var started = Stopwatch.GetTimestamp();
            var halves = await Task.WhenAll(backends.Select((b, i) =>
                LoadRun.StartAsync(clients[i], b.HubAddress, b.CpuTime, b.RunQueueWait, players / 2 + (i == 0 ? players % 2 : 0), hang)));
            var signIn = Stopwatch.GetElapsedTime(started);
            Console.WriteLine($"cluster of 2 backends on one PostgreSQL, {Environment.ProcessorCount} cores: sign-in of all {players} ({string.Join(" + ", halves.Select(h => h.UserIds.Count()))}) " +
                $"in {signIn.TotalMilliseconds:F0} ms ({players / signIn.TotalSeconds:F0} per second); cores busy: {Cores(backends, cpuBefore, signIn)}");

            cpuBefore = backends.Select(b => b.CpuTime()).ToArray();
            var queueing = Stopwatch.StartNew();
            var tickets = (await Task.WhenAll(halves.Select(h => h.QueueAsync(TestQueues.Load)))).SelectMany(t => t).ToArray();
            var filled = queueing.Elapsed;
            await Task.WhenAll(halves.Select(h => h.AllAcceptedAsync(hang)));
            var matching = queueing.Elapsed;
            var refused = tickets.Count(t => t is null);
            var members = halves.SelectMany(h => h.Accepted.Values.SelectMany(m => m)).ToArray();
            var matchedOnce = refused == 0 && halves.All(h => h.AcceptedCounts.All(count => count == 1))
                && members.Length == players && members.Distinct().Count() == players;
            var waits = halves.SelectMany(h => h.TicketToAccepted()).Order().ToArray();
            Console.WriteLine($"tickets: all {players} answered {filled.TotalMilliseconds:F0} ms after the first was sent; {refused} refused; " +
                $"matches: {halves.SelectMany(h => h.Accepted.Keys).Distinct().Count()}; each matched exactly once: {matchedOnce}; cores busy: {Cores(backends, cpuBefore, matching)}");
            Console.WriteLine($"ticket to ACCEPTED: p50 {Percentile(waits, 0.50):F0} ms, p99 {Percentile(waits, 0.99):F0} ms, max {waits[^1].TotalMilliseconds:F0} ms");
            for (var i = 0; i < backends.Count; i++)
            {
                var turns = LongTurns.In(backends[i].Output.Skip(startUpLines[i]));
                Console.WriteLine($"backend {i + 1}: grain turns over {longTurn.TotalMilliseconds:F0} ms: {turns.Count}" + (turns.Count > 0 ? $", longest {turns.Longest.TotalMilliseconds:F0} ms" : string.Empty));
            }

            foreach (var half in halves)
            {
                await half.DisposeAsync();
            }

            var survived = !killOne || await KillOneAsync(backends, clients, players, hang);
            Console.WriteLine($"answers by status, before the client's own retries: {answers}");
            return matchedOnce && survived && answers.ServerErrors == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // What the backends said about it is the first thing to know.
            Console.Error.WriteLine(e.Message);
            foreach (var line in backends.SelectMany(b => b.Output).Where(l => l.Contains("fail", StringComparison.OrdinalIgnoreCase) || l.Contains("Exception", StringComparison.Ordinal)).Take(20))
            {
                Console.Error.WriteLine("  backend: " + line);
            }

            throw;
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
    }

    // Password players (at the tests' iteration count: the hash is not what is measured here) sign up over both
    // backends and rename themselves; the first backend is killed once half the renames are answered, and its players
    // carry on at the second, whose "try again" answers the client follows until the cluster has declared the first dead.
    private static async Task<bool> KillOneAsync(IReadOnlyList<BackendProcess> backends, CloudClient[] clients, int players, CancellationToken hang)
    {
        var named = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var failures = new ConcurrentQueue<string>();
        var killed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var answered = 0;
        var emails = Enumerable.Range(0, players).Select(i => $"kill{i}-{Guid.NewGuid():N}@example.com").ToArray();
        var sinceKill = new Stopwatch();
        var lastAfterKill = TimeSpan.Zero;
        var crowd = emails.Select(async (email, i) =>
        {
            var client = clients[i % 2];
            var session = await SignUpOrFindAsync(email, () => client, () => client = clients[1], hang);
            if (session?.Value is not { } value)
            {
                failures.Enqueue($"sign-up of {email}: {session?.Error?.Message}");
                return;
            }

            named[email] = 0;
            var token = value.IdToken;
            for (var round = 1; round <= Renames; round++)
            {
                var name = Name(round);
                var renamed = await Retried(email, () => client.UpdateDisplayNameAsync(token, name, hang), () => client = clients[1]);
                if (renamed is null || !renamed.IsSuccess)
                {
                    // The survivor's token check is the same: only a wrong answer is a failure.
                    failures.Enqueue($"rename {round} of {email}: {renamed?.StatusCode} {renamed?.Error?.Message}");
                    return;
                }

                named[email] = round;
                if (sinceKill.IsRunning)
                {
                    lastAfterKill = sinceKill.Elapsed;
                }

                if (Interlocked.Increment(ref answered) >= players * Renames / 2)
                {
                    killed.TrySetResult();
                }
            }
        }).ToArray();
        await Task.WhenAny(killed.Task, Task.WhenAll(crowd)).WaitAsync(hang);
        var renamedBefore = Volatile.Read(ref answered);
        await backends[0].KillAsync();
        sinceKill.Start();
        await Task.WhenAll(crowd).WaitAsync(hang);

        var missing = new List<string>();
        foreach (var (email, round) in named)
        {
            var signedIn = await clients[1].SignInAsync(email, Password, hang);
            if (signedIn.Value is not { } session)
            {
                missing.Add($"account {email} ({signedIn.StatusCode} {signedIn.Error?.Message})");
            }
            else if (round > 0 && !Enumerable.Range(round, Renames - round + 1).Select(Name).Contains(session.Account.DisplayName))
            {
                missing.Add($"display name '{Name(round)}' of {email} (found '{session.Account.DisplayName}')");
            }
        }

        Console.WriteLine($"SIGKILL of backend 1 after {renamedBefore} of {players * Renames} renames: {named.Count} sign-ups and {named.Values.Sum()} renames answered, " +
            $"the last {lastAfterKill.TotalMilliseconds:F0} ms after the kill; {_cutOff} calls cut off by the kill and sent again to the survivor; {failures.Count} calls failed; {missing.Count} acknowledged writes missing");
        // The survivor's own account of its "try again" answers: which failure, and whether it could say the request never ran.
        var tryAgain = backends[1].Output
            .Select(line => TryAgainLine().Match(line))
            .Where(match => match.Success)
            .GroupBy(match => $"{match.Groups[1].Value}, {match.Groups[2].Value}")
            .Select(kind => $"{kind.Key} ×{kind.Count()}");
        Console.WriteLine($"the survivor's 503 answers: {string.Join("; ", tryAgain)}");
        foreach (var line in failures.Take(5).Concat(missing.Take(5)))
        {
            Console.WriteLine("  " + line);
        }

        return failures.IsEmpty && missing.Count == 0;
    }

    // A sign-up answered "try again", or cut off by the kill, may have run (so the client does not send it again by
    // itself): the account is then looked for with a sign-in, and made again only when there is none.
    private static async Task<CloudResult<Cloud.Protocol.SessionResponse>?> SignUpOrFindAsync(string email, Func<CloudClient> client, Action toSurvivor, CancellationToken hang)
    {
        CloudResult<Cloud.Protocol.SessionResponse>? last = null;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            last = await Retried(email, () => client().SignUpAsync(email, Password, hang), toSurvivor);
            if (last is null or { IsSuccess: true })
            {
                return last;
            }

            // The e-mail is this run's own: an account under it that takes the password is the one a cut-off sign-up made.
            await Task.Delay(500, hang);
            var found = await Retried(email, () => client().SignInAsync(email, Password, hang), toSurvivor);
            if (found is { IsSuccess: true })
            {
                return found;
            }
        }

        return last;
    }

    // A call cut off by the kill (its connection refused or reset) goes again to the survivor: a rename sets the same
    // name again, and a sign-up that did run is found by its e-mail.
    private static async Task<T?> Retried<T>(string email, Func<Task<T>> call, Action toSurvivor)
        where T : class
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                return await call();
            }
            catch (HttpRequestException)
            {
                Interlocked.Increment(ref _cutOff);
                toSurvivor();
            }
        }

        Console.Error.WriteLine($"{email}: no answer from either backend");
        return null;
    }

    // Below the client's retry of a 503, so that it counts every answer a backend gave, by route.
    private sealed class AnswerCounts() : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        private readonly ConcurrentDictionary<(string Route, int Status), int> _counts = new();

        public int ServerErrors => _counts.Where(c => c.Key.Status == 500).Sum(c => c.Value);

        public override string ToString() => string.Join(", ", _counts
            .GroupBy(c => c.Key.Status)
            .OrderBy(g => g.Key)
            .Select(g => $"{g.Key}×{g.Sum(c => c.Value)} ({string.Join(" ", g.OrderBy(c => c.Key.Route).Select(c => $"{c.Key.Route} {c.Value}"))})"));

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            _counts.AddOrUpdate((request.RequestUri?.AbsolutePath ?? "?", (int)response.StatusCode), 1, (_, count) => count + 1);
            return response;
        }
    }

    private static string Cores(IReadOnlyList<BackendProcess> backends, TimeSpan[] before, TimeSpan over) =>
        string.Join(" and ", backends.Select((b, i) => ((b.CpuTime() - before[i]).TotalSeconds / over.TotalSeconds).ToString("F1", CultureInfo.InvariantCulture)));

    private static double Percentile(TimeSpan[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)].TotalMilliseconds;

    private static string Name(int round) => $"Rename {round}";

    [System.Text.RegularExpressions.GeneratedRegex(@"answered 503 \((\w+), (not run|may have run)\)")]
    private static partial System.Text.RegularExpressions.Regex TryAgainLine();
}
