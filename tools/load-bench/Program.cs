using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Tolvaran.LoadBench;
using Tolvaran.Server.Testing;

// Anonymous players against a real backend in this process: all sign in, join and queue at once, each acknowledges
// its match. Prints the sign-in time and CPU use of all (in the fresh process, and again once its code is warm), the
// ticket-to-ACCEPTED percentiles and the grain turns longer than the threshold below; then kills a backend in its own
// process halfway through its players' renames and counts the answered writes found after it starts again.
var players = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
if (players < TestQueues.LoadMatchSize || players % TestQueues.LoadMatchSize != 0)
{
    Console.Error.WriteLine($"The player count must be a positive multiple of {TestQueues.LoadMatchSize}, the load queue's match size.");
    return 2;
}

var longTurn = TimeSpan.FromMilliseconds(200);
var turns = new LongTurns();
using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(5));
bool matchedOnce;
await using (var backend = await TestBackend.StartAsync(firstRun: services =>
{
    services.Configure<SchedulingOptions>(options => options.TurnWarningLengthThreshold = longTurn);
    services.AddSingleton<ILoggerProvider>(turns);
}))
{
    // The first players of a fresh process wait for the code to compile; a second crowd meets a warm backend.
    await using (var fresh = await LoadRun.StartAsync(backend, players, hang.Token))
    {
        PrintSignIn("fresh process", fresh);
    }

    await using var run = await LoadRun.StartAsync(backend, players, hang.Token);
    PrintSignIn("warm", run);
    await run.QueueAsync(TestQueues.Load);
    await run.AllAcceptedAsync(hang.Token);

    var waits = run.TicketToAccepted();
    matchedOnce = run.AcceptedCounts.All(count => count == 1)
        && run.Accepted.Values.Sum(members => members.Count) == players
        && run.Accepted.Values.SelectMany(members => members).Distinct().Count() == players;
    Console.WriteLine($"players: {players} (warm crowd) in {run.Accepted.Count} matches of {TestQueues.LoadMatchSize}; each matched exactly once: {matchedOnce}");
    Console.WriteLine($"ticket to ACCEPTED: p50 {Percentile(waits, 0.50):F0} ms, p99 {Percentile(waits, 0.99):F0} ms, max {waits[^1].TotalMilliseconds:F0} ms");
    Console.WriteLine($"grain turns over {longTurn.TotalMilliseconds:F0} ms: {turns.Count}" + (turns.Count > 0 ? $", longest {turns.Longest.TotalMilliseconds:F0} ms" : string.Empty));
    foreach (var example in turns.Examples)
    {
        Console.WriteLine("  " + example);
    }
}

var killed = await KilledRun.RunAsync(players, hang.Token);
Console.WriteLine($"SIGKILL halfway through the renames: {killed.SignedIn} sign-ins and {killed.Renamed} renames were answered; " +
    $"{killed.Missing.Count} of their writes missing after the restart");
foreach (var missing in killed.Missing.Take(5))
{
    Console.WriteLine("  missing: " + missing);
}

return matchedOnce && killed.Missing.Count == 0 ? 0 : 1;

void PrintSignIn(string when, LoadRun run) =>
    Console.WriteLine($"sign-in of all, {when}: {run.SignInTime.TotalMilliseconds:F0} ms ({players / run.SignInTime.TotalSeconds:F0} per second), " +
        $"{run.SignInCpuTime.TotalSeconds / run.SignInTime.TotalSeconds:F1} cores busy in this process (backend and players) of {Environment.ProcessorCount}; " +
        $"{run.SignInMethodsCompiled} methods compiled meanwhile in {run.SignInJitTime.TotalMilliseconds:F0} ms of compiling");

// Nearest rank over times sorted shortest first.
static double Percentile(TimeSpan[] sorted, double share) =>
    sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)].TotalMilliseconds;
