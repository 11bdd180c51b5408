using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvaran.LoadBench;

/// <summary>The scheduler's warnings of grain turns longer than its threshold, read from the backend process's log.</summary>
public sealed partial class LongTurns
{
    private LongTurns(int count, TimeSpan longest, IReadOnlyList<string> examples, IReadOnlyDictionary<string, int> byGrain, int together, IReadOnlyList<string> lengths)
    {
        Lengths = lengths;
        Together = together;
        ByGrain = byGrain;
        Count = count;
        Longest = longest;
        Examples = examples;
    }

    public int Count { get; }

    public TimeSpan Longest { get; }

    /// <summary>How many warnings named each grain type.</summary>
    public IReadOnlyDictionary<string, int> ByGrain { get; }

    /// <summary>
    /// The turns whose length, to the millisecond, another thread's long turn shares: several threads held up for the
    /// same time at once, which is the whole process stopped (a blocking collection, or the machine giving it no core)
    /// rather than one grain's own work.
    /// </summary>
    public int Together { get; }

    /// <summary>Each distinct length in milliseconds, longest first, with how many turns took it ("296 ms ×12").</summary>
    public IReadOnlyList<string> Lengths { get; }

    /// <summary>The first few warnings as logged, to say which grains they were.</summary>
    public IReadOnlyList<string> Examples { get; }

    /// <summary>The warnings among <paramref name="lines"/>, the process's output from the moment that matters on.</summary>
    public static LongTurns In(IEnumerable<string> lines)
    {
        var count = 0;
        var longest = TimeSpan.Zero;
        var examples = new List<string>();
        var byGrain = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var threadsByLength = new Dictionary<string, (HashSet<string> Threads, int Turns)>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (Warning().Match(line) is not { Success: true } match)
            {
                continue;
            }

            count++;
            var grain = GrainType().Match(line) is { Success: true } type ? type.Groups[1].Value : "(no grain named)";
            byGrain[grain] = byGrain.GetValueOrDefault(grain) + 1;
            if (examples.Count < 5)
            {
                examples.Add(line.Trim());
            }

            var thread = OnThread().Match(line) is { Success: true } on ? on.Groups[1].Value : "?";
            var (threads, turns) = threadsByLength.GetValueOrDefault(match.Groups[1].Value, (new HashSet<string>(StringComparer.Ordinal), 0));
            threads.Add(thread);
            threadsByLength[match.Groups[1].Value] = (threads, turns + 1);
            if (TimeSpan.TryParse(match.Groups[1].Value, CultureInfo.InvariantCulture, out var duration) && duration > longest)
            {
                longest = duration;
            }
        }

        var together = threadsByLength.Values.Where(length => length.Threads.Count > 1).Sum(length => length.Turns);
        var lengths = threadsByLength
            .Select(length => (Time: TimeSpan.TryParse(length.Key, CultureInfo.InvariantCulture, out var time) ? time : TimeSpan.Zero, length.Value.Turns))
            .OrderByDescending(length => length.Time)
            .Select(length => length.Time.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms" + (length.Turns > 1 ? " ×" + length.Turns.ToString(CultureInfo.InvariantCulture) : string.Empty))
            .ToList();
        return new LongTurns(count, longest, examples, byGrain, together, lengths);
    }

    [GeneratedRegex(@"took elapsed time (\S+) for execution, which is longer than ")]
    private static partial Regex Warning();

    [GeneratedRegex(@"Running on thread (\S+)")]
    private static partial Regex OnThread();

    [GeneratedRegex(@"GrainType=([^,\s]+)")]
    private static partial Regex GrainType();
}
