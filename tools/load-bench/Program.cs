using System.Globalization;
using Tolvaran.Server.Testing;

// Anonymous players against a real backend in this process: all sign in, join and queue at once,
// each acknowledges its match; prints the sign-in time of all and the ticket-to-ACCEPTED percentiles.
var players = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
if (players < TestQueues.LoadMatchSize || players % TestQueues.LoadMatchSize != 0)
{
    Console.Error.WriteLine($"The player count must be a positive multiple of {TestQueues.LoadMatchSize}, the load queue's match size.");
    return 2;
}

using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(5));
await using var backend = await TestBackend.StartAsync();
await using var run = await LoadRun.StartAsync(backend, players, hang.Token);
await run.QueueAsync(TestQueues.Load);
await run.AllAcceptedAsync(hang.Token);

var waits = run.TicketToAccepted();
var matchedOnce = run.AcceptedCounts.All(count => count == 1)
    && run.Accepted.Values.Sum(members => members.Count) == players
    && run.Accepted.Values.SelectMany(members => members).Distinct().Count() == players;
Console.WriteLine($"players: {players} in {run.Accepted.Count} matches of {TestQueues.LoadMatchSize}; each matched exactly once: {matchedOnce}");
Console.WriteLine($"sign-in of all: {run.SignInTime.TotalMilliseconds:F0} ms ({players / run.SignInTime.TotalSeconds:F0} per second)");
Console.WriteLine($"ticket to ACCEPTED: p50 {Percentile(waits, 0.50):F0} ms, p99 {Percentile(waits, 0.99):F0} ms, max {waits[^1].TotalMilliseconds:F0} ms");
return matchedOnce ? 0 : 1;

// Nearest rank over times sorted shortest first.
static double Percentile(TimeSpan[] sorted, double share) =>
    sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)].TotalMilliseconds;
