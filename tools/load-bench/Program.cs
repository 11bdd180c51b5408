using System.Globalization;
using Tolvaran.Cloud.Client;
using Tolvaran.LoadBench;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Testing;

// Anonymous players against the backend's own executable in a process of its own: all sign in, join and queue at
// once, each acknowledges its match. Prints the sign-in time and the CPU the backend process used meanwhile (in a
// fresh process, and again once its code is warm), the ticket-to-ACCEPTED percentiles and the grain turns longer than
// the threshold below; then kills a backend halfway through its players' renames and counts the answered writes
// found after it starts again. "--cluster" runs the crowd on two backends of one cluster instead (see ClusterRun),
// "--cluster --kill-one" kills one of them midway. "--password N" adds N players who sign up and sign in with a password, hashed at the
// shipped iteration count, after the anonymous crowds.
// "--port-base N" gives the backends fixed ports from N up (HTTP, hubs, relay, silo) instead of free ones picked at start.
var passwordAt = Array.IndexOf(args, "--password");
var passwordPlayers = passwordAt >= 0 && passwordAt + 1 < args.Length ? int.Parse(args[passwordAt + 1], CultureInfo.InvariantCulture) : 0;
var portBaseAt = Array.IndexOf(args, "--port-base");
var portBase = portBaseAt >= 0 && portBaseAt + 1 < args.Length ? int.Parse(args[portBaseAt + 1], CultureInfo.InvariantCulture) : 0;
var positional = args.Where((_, i) => (passwordAt < 0 || (i != passwordAt && i != passwordAt + 1)) && (portBaseAt < 0 || (i != portBaseAt && i != portBaseAt + 1)))
    .Where(a => a is not ("--cluster" or "--kill-one")).ToArray();
var players = positional.Length > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 500;
if (players < TestQueues.LoadMatchSize || players % TestQueues.LoadMatchSize != 0)
{
    Console.Error.WriteLine($"The player count must be a positive multiple of {TestQueues.LoadMatchSize}, the load queue's match size.");
    return 2;
}

if (args.Contains("--kill-one") && !args.Contains("--cluster"))
{
    Console.Error.WriteLine("--kill-one kills one backend of a cluster: give it with --cluster (the single backend's run always kills its backend).");
    return 2;
}

var longTurn = TimeSpan.FromMilliseconds(200);
if (args.Contains("--cluster"))
{
    // Two backends on one PostgreSQL instead of one on SQLite; "--kill-one" kills one midway through a crowd's writes.
    using var clusterHang = new CancellationTokenSource(TimeSpan.FromMinutes(5 + (players / 2000)));
    return await ClusterRun.RunAsync(players, args.Contains("--kill-one"), longTurn, clusterHang.Token);
}

using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(5 + (players / 2000)));
var overflowsBefore = ListenOverflows.Now();
bool matchedOnce;
var root = TestBackend.NewRoot();
await using (var backend = await BackendProcess.StartAsync(
    root,
    hang.Token,
    [
        "--Backend:LongTurnWarning=" + longTurn.ToString("c", CultureInfo.InvariantCulture),
        "--Backend:ReportRuntimePauses=true",
        "--Backend:PasswordIterations=" + BackendSettings.DefaultPasswordIterations.ToString(CultureInfo.InvariantCulture),
        // A room for every match the crowd forms, none of which is played: a full relay would hold tickets back.
        "--Backend:RelayRoomCapacity=" + (players / TestQueues.LoadMatchSize + 1).ToString(CultureInfo.InvariantCulture),
        .. Ports(portBase),
    ]))
{
    var startUpLines = backend.Output.Count;
    Console.WriteLine(backend.Output.FirstOrDefault(line => line.StartsWith(RuntimePauses.Prefix + " collector", StringComparison.Ordinal)) ?? "the backend did not say its collector's settings");

    // The players' own code compiles first, on one request the backend refuses without a grain call, so that the
    // first crowd's figures are the fresh backend's and not this process's start. A second crowd meets a warm
    // backend. Each crowd connects anew, as new players do.
    using (var client = new CloudClient(backend.HttpAddress))
    {
        await client.RefreshTokenAsync("not a token", hang.Token);
        using var crowd = new CloudClient(backend.HttpAddress);
        var freshCores = MachineCores.Now();
        await using var fresh = await LoadRun.StartAsync(crowd, backend.HubAddress, backend.CpuTime, backend.RunQueueWait, players, hang.Token);
        PrintSignIn("fresh process", fresh);
        Console.WriteLine("  over the sign-in and the hub joins, " + MachineCores.Now().Describe(freshCores));
        Console.WriteLine("  the runtime over it: " + RuntimeStops.In(backend.Output.Skip(startUpLines)).Describe(longTurn));
    }

    var warmLines = backend.Output.Count;

    using var warmClient = new CloudClient(backend.HttpAddress);
    var warmCores = MachineCores.Now();
    await using var run = await LoadRun.StartAsync(warmClient, backend.HubAddress, backend.CpuTime, backend.RunQueueWait, players, hang.Token);
    PrintSignIn("warm", run);
    Console.WriteLine("  over the sign-in and the hub joins, " + MachineCores.Now().Describe(warmCores));
    var queueLines = backend.Output.Count;
    Console.WriteLine("  the runtime over it: " + RuntimeStops.In(backend.Output.Skip(warmLines).Take(queueLines - warmLines)).Describe(longTurn));
    var queueCores = MachineCores.Now();
    var (queueCpu, queueWait) = (backend.CpuTime(), backend.RunQueueWait());
    var queueing = System.Diagnostics.Stopwatch.StartNew();
    var tickets = await run.QueueAsync(TestQueues.Load);
    var filled = queueing.Elapsed;
    await run.AllAcceptedAsync(hang.Token);
    var matching = queueing.Elapsed;
    (queueCpu, queueWait) = (backend.CpuTime() - queueCpu, backend.RunQueueWait() - queueWait);
    var refused = tickets.Count(t => t is null);
    Console.WriteLine($"tickets: all {players} answered {filled.TotalMilliseconds:F0} ms after the first was sent (the queue's fill time); {refused} refused");
    Console.WriteLine($"  from the first ticket to the last ACCEPTED ({matching.TotalMilliseconds:F0} ms): the backend process {queueCpu.TotalSeconds / matching.TotalSeconds:F1} cores busy " +
        $"({queueCpu.TotalMilliseconds:F0} ms of CPU; its threads waited {queueWait.TotalMilliseconds:F0} ms for a core, so {(queueCpu + queueWait).TotalSeconds / matching.TotalSeconds:F1} cores asked for)");
    Console.WriteLine("  " + MachineCores.Now().Describe(queueCores));
    Console.WriteLine("  the runtime over it: " + RuntimeStops.In(backend.Output.Skip(queueLines)).Describe(longTurn));

    var waits = run.TicketToAccepted();
    matchedOnce = refused == 0 && run.AcceptedCounts.All(count => count == 1)
        && run.Accepted.Values.Sum(members => members.Count) == players
        && run.Accepted.Values.SelectMany(members => members).Distinct().Count() == players;
    Console.WriteLine($"players: {players} (warm crowd) in {run.Accepted.Count} matches of {TestQueues.LoadMatchSize}; each matched exactly once: {matchedOnce}");
    Console.WriteLine($"ticket to ACCEPTED: p50 {Percentile(waits, 0.50):F0} ms, p99 {Percentile(waits, 0.99):F0} ms, max {waits[^1].TotalMilliseconds:F0} ms");

    // The silo's own start-up is left out: the turns counted are those the players met.
    var turns = LongTurns.In(backend.Output.Skip(startUpLines));
    Console.WriteLine($"grain turns over {longTurn.TotalMilliseconds:F0} ms: {turns.Count}" + (turns.Count > 0 ? $", longest {turns.Longest.TotalMilliseconds:F0} ms" : string.Empty)
        + $"; {turns.Together} of them as long as another thread's turn (the whole process held up at once)");
    var queueTurns = LongTurns.In(backend.Output.Skip(queueLines));
    Console.WriteLine($"  of which from the first ticket on: {queueTurns.Count}" + (queueTurns.Count > 0 ? $", longest {queueTurns.Longest.TotalMilliseconds:F0} ms" : string.Empty));
    foreach (var (grain, count) in turns.ByGrain)
    {
        Console.WriteLine($"  {grain}: {count}");
    }

    foreach (var example in turns.Examples)
    {
        Console.WriteLine("  " + example);
    }

    foreach (var line in backend.Output.Skip(startUpLines).Where(line => line.StartsWith(RuntimePauses.Prefix, StringComparison.Ordinal)))
    {
        Console.WriteLine("  " + line);
    }

    Console.WriteLine("  every turn over " + longTurn.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms by length: " + string.Join(", ", turns.Lengths));

    if (passwordPlayers > 0)
    {
        var password = await PasswordRun.RunAsync(backend.HttpAddress, backend.CpuTime, passwordPlayers, hang.Token);
        Console.WriteLine($"password players: {passwordPlayers} at {BackendSettings.DefaultPasswordIterations:N0} iterations, {Environment.ProcessorCount} cores");
        foreach (var (what, crowd) in new[] { ("sign-up", password.SignUp), ("sign-in", password.SignIn) })
        {
            Console.WriteLine($"  {what} of all: {crowd.Time.TotalMilliseconds:F0} ms ({crowd.PerSecond:F0} per second); the backend process {crowd.Cores:F1} cores busy");
        }
    }
}

DeleteRoot(root);
// The machine's count: another program's full listen queue counts too, so it is the growth over a quiet run that tells.
Console.WriteLine($"listen queue overflows on the machine over the crowds: {ListenOverflows.Now() - overflowsBefore}");
var killed = await KilledRun.RunAsync(players, hang.Token, Ports(portBase == 0 ? 0 : portBase + 4));
Console.WriteLine($"SIGKILL halfway through the renames: {killed.SignedIn} sign-ins and {killed.Renamed} renames were answered; " +
    $"{killed.Missing.Count} of their writes missing after the restart");
foreach (var missing in killed.Missing.Take(5))
{
    Console.WriteLine("  missing: " + missing);
}

return matchedOnce && killed.Missing.Count == 0 ? 0 : 1;

void PrintSignIn(string when, LoadRun run)
{
    var seconds = run.SignInTime.TotalSeconds;
    Console.WriteLine($"sign-in of all, {when}: {run.SignInTime.TotalMilliseconds:F0} ms ({players / seconds:F0} per second); " +
        $"the backend process {run.SignInCpuTime.TotalSeconds / seconds:F1} cores busy of {Environment.ProcessorCount} " +
        $"({run.SignInCpuTime.TotalMilliseconds:F0} ms of CPU; its threads waited {run.SignInCoreWait.TotalMilliseconds:F0} ms for a core, " +
        $"so {(run.SignInCpuTime + run.SignInCoreWait).TotalSeconds / seconds:F1} cores asked for), the players' process {run.SignInPlayersCpuTime.TotalSeconds / seconds:F1}; " +
        $"answers: first after {run.SignInAnswers[0].TotalMilliseconds:F0} ms, a tenth {Share(run.SignInAnswers, 0.1):F0}, half {Share(run.SignInAnswers, 0.5):F0}, nine tenths {Share(run.SignInAnswers, 0.9):F0}, " +
        $"last {run.SignInAnswers.Max().TotalMilliseconds:F0}; {run.SignInAnswers.Count(at => at > TimeSpan.FromSeconds(5))} answered over 5 s after the start");
}

// The four ports of one backend from the base up; none (free ones picked at start) for 0.
static string[] Ports(int from) => from == 0 ? [] :
[
    Invariant($"--Backend:HttpPort={from}"),
    Invariant($"--Backend:HubPort={from + 1}"),
    Invariant($"--Backend:RelayPort={from + 2}"),
    Invariant($"--Backend:SiloPort={from + 3}"),
];

static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

static double Share(TimeSpan[] sorted, double share) => Percentile(sorted, share);

// Nearest rank over times sorted shortest first.
static double Percentile(TimeSpan[] sorted, double share) =>
    sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)].TotalMilliseconds;

static void DeleteRoot(string root)
{
    try
    {
        Directory.Delete(root, recursive: true);
    }
    catch (IOException)
    {
    }
}
