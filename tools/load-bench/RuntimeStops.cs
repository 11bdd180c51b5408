using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvaran.LoadBench;

/// <summary>
/// The backend's own report of the runtime's stops of the process (its "runtime:" lines, written with
/// "--Backend:ReportRuntimePauses=true"): the collections, their pauses and the thread pool over a stretch of its output.
/// </summary>
public sealed partial class RuntimeStops
{
    private readonly List<double> _pauses = [];
    private readonly int[] _collections = new int[3];
    private double _pausedMilliseconds;
    private int _mostThreads;
    private long _mostQueued;
    private int _starvation;

    /// <summary>The report among <paramref name="lines"/>, the process's output over the stretch that matters.</summary>
    public static RuntimeStops In(IEnumerable<string> lines)
    {
        var stops = new RuntimeStops();
        foreach (var line in lines)
        {
            if (PauseLine().Match(line) is { Success: true } pause)
            {
                stops._pauses.Add(double.Parse(pause.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            else if (SecondLine().Match(line) is { Success: true } second)
            {
                for (var generation = 0; generation < 3; generation++)
                {
                    stops._collections[generation] += Number(second, generation + 1);
                }

                stops._pausedMilliseconds += Number(second, 4);
                stops._mostThreads = Math.Max(stops._mostThreads, Number(second, 5));
                stops._mostQueued = Math.Max(stops._mostQueued, Number(second, 6));
                stops._starvation += Number(second, 7);
            }
        }

        return stops;
    }

    /// <summary>One line for the bench's output; <paramref name="over"/> is the suspension length worth listing.</summary>
    public string Describe(TimeSpan over)
    {
        var longOnes = _pauses.Where(p => p >= over.TotalMilliseconds).ToList();
        var longest = _pauses.Count > 0 ? _pauses.Max() : 0;
        return Invariant($"collections gen0 {_collections[0]}, gen1 {_collections[1]}, gen2 {_collections[2]}; the process paused {_pausedMilliseconds:F0} ms in all, ") +
            Invariant($"longest {longest:F0} ms, {longOnes.Count} pauses of {over.TotalMilliseconds:F0} ms or more") +
            (longOnes.Count > 0 ? " (" + string.Join(", ", longOnes.Select(p => Invariant($"{p:F0}"))) + " ms)" : string.Empty) +
            Invariant($"; thread pool at most {_mostThreads} threads, {_mostQueued} items queued, {_starvation} starvation injections");
    }

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"runtime: paused (\d+\.\d+) ms at ")]
    private static partial Regex PauseLine();

    [GeneratedRegex(@"runtime: second to .*: collections gen0 (\d+), gen1 (\d+), gen2 (\d+); paused (\d+) ms, longest \d+ ms; thread pool at most (\d+) threads, (\d+) queued, (\d+) starvation injections")]
    private static partial Regex SecondLine();
}
