/*
 * Turns a command line into an exit code by playing one match or re-simulating a recorded one. Run
 * parses the arguments, loads the simulation content, lets ForContent settle the map and bot count
 * against it, and hands over to Check when a replay to check was named, otherwise to Play. The
 * last two return the exit code themselves, while Run turns the exceptions it expects into a
 * message and a code. The process-wide log sink is replaced while Run works and put back at its
 * end.
 */
using System.Diagnostics;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Sim;
using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch;

/// <summary>The match runner: plays a bot match and prints how it went, or checks a replay. Exit codes: 0 done, 1 failed, 2 bad arguments.</summary>
public static class RunnerCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        RunnerArguments arguments;
        try
        {
            arguments = RunnerArguments.Parse(args);
        }
        catch (ArgumentException problem)
        {
            error.WriteLine(problem.Message);
            error.WriteLine(RunnerArguments.Usage);
            return 2;
        }

        // The sink is static, so the caller's one is kept here and restored in the finally block
        // on each way out, early returns included.
        var log = SimulationLog.Sink;
        if (!arguments.Log)
            SimulationLog.Sink = _ => { };
        try
        {
            var assets = arguments.ContentFolder != null ? SimulationContent.Load(arguments.ContentFolder) : SimulationContent.Load(ShippedContent.FindFolder());
            // This inner try gives a map or mode that does not suit the content exit code 2 with
            // the usage text; an ArgumentException from loading, playing or checking reaches the
            // outer catch and gives 1.
            try
            {
                arguments = arguments.ForContent(assets);
            }
            catch (ArgumentException problem)
            {
                error.WriteLine(problem.Message);
                error.WriteLine(RunnerArguments.Usage);
                return 2;
            }

            return arguments.CheckFile != null ? Check(arguments, assets, output, error) : Play(arguments, assets, output, error);
        }
        catch (Exception problem) when (problem is ContentLoadException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine(problem.Message);
            return 1;
        }
        catch (InvalidDataException problem)
        {
            // InvalidDataException does not derive from IOException, so the filter above lets it
            // through to here.
            error.WriteLine($"{arguments.CheckFile}: not a replay of this game ({problem.Message})");
            return 1;
        }
        finally
        {
            SimulationLog.Sink = log;
        }
    }

    private static int Play(RunnerArguments arguments, AssetDatabase assets, TextWriter output, TextWriter error)
    {
        var options = arguments.Match;
        // The clock starts before the run is constructed, so the printed time per tick includes
        // set-up.
        var clock = Stopwatch.StartNew();
        using var run = new HeadlessMatchRun(options, assets);
        var result = run.Play();
        clock.Stop();
        output.WriteLine($"{MatchMode.Names.First(m => m.Value == options.Mode).Key} on {options.Map}: players {options.Players}, bots {options.Bots}, seed {options.Seed}, workers {options.Workers}");
        output.WriteLine($"result: {Describe(result)}");
        // Math.Max keeps a match of zero ticks from dividing by zero; 2 s over 4000 ticks prints
        // 0.500 ms.
        output.WriteLine($"ticks: {result.Ticks} ({clock.Elapsed.TotalSeconds:0.0} s, {clock.Elapsed.TotalMilliseconds / Math.Max(1, result.Ticks):0.000} ms a tick)");
        output.WriteLine($"checksum: {result.FinalChecksum:X16}");
        // The replay is written before the failure checks below, so a match that fails its sync
        // test or never ends still leaves its file.
        if (arguments.ReplayFile != null)
        {
            File.WriteAllBytes(arguments.ReplayFile, result.Replay.ToBytes());
            output.WriteLine($"replay: {arguments.ReplayFile}");
        }

        if (result.SyncTestFailure != null)
        {
            error.WriteLine("sync test failed: " + result.SyncTestFailure);
            return 1;
        }

        if (result.State != MatchState.Ended)
        {
            error.WriteLine($"The match had not ended after {result.Ticks} ticks (state {result.State}).");
            return 1;
        }

        return 0;
    }

    private static int Check(RunnerArguments arguments, AssetDatabase assets, TextWriter output, TextWriter error)
    {
        var bytes = File.ReadAllBytes(arguments.CheckFile!);
        // Damage looks at the raw bytes before FromBytes parses them, so a damaged file gets its
        // own message.
        if (Replay.Damage(bytes) is { } damage)
        {
            error.WriteLine($"{arguments.CheckFile}: the replay is damaged ({damage})");
            return 1;
        }

        var replay = Replay.FromBytes(bytes);
        // Of the match options only the worker count is passed on.
        var outcome = ReplayCheck.Run(replay, assets, arguments.Match.Workers);
        if (outcome.FirstMismatch is { } tick)
        {
            output.WriteLine($"replay {arguments.CheckFile}: tick {tick} differs (of {outcome.Ticks} ticks)");
            return 1;
        }

        // A replay without checksums prints a final value of zero, as indexing its last entry
        // would throw.
        output.WriteLine($"replay {arguments.CheckFile}: all {outcome.Ticks} checksums match, final {(replay.Checksums.Count > 0 ? replay.Checksums[^1] : 0):X16}");
        return 0;
    }

    /// <summary>A line about the end: who is left in play, or the best score when everyone respawns.</summary>
    public static string Describe(MatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var standing = result.Standing;
        var kills = standing.Sum(s => s.Kills);
        var inPlay = standing.Where(s => s.InPlay).ToList();
        // Ties on kills go to fewer deaths, then the lower Uid: at 5 kills each, actor 7 with 1
        // death beats actor 3 with 2.
        var best = standing.OrderByDescending(s => s.Kills).ThenBy(s => s.Deaths).ThenBy(s => s.Uid).FirstOrDefault();
        var top = best == null || best.Kills == 0 ? "nobody scored" : $"most kills: actor {best.Uid}{(best.IsBot ? " (bot)" : "")} with {best.Kills}";
        var last = inPlay.Count == 1 ? $" (actor {inPlay[0].Uid}{(inPlay[0].IsBot ? ", a bot" : "")})" : "";
        return $"{result.State}, {inPlay.Count} of {standing.Count} actors in play{last}, {kills} kills, {standing.Sum(s => s.Deaths)} deaths; {top}";
    }
}
