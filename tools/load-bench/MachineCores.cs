using System.Globalization;

namespace Tolvaran.LoadBench;

/// <summary>
/// The machine's cores as Linux counts them (/proc/stat, one "cpuN" line per core) and its load average
/// (/proc/loadavg) at one moment; two readings give each core's busy share between them, so that a figure shows
/// whether every core was used, by the backend or by other work, beside the backend's own CPU time.
/// </summary>
public sealed class MachineCores
{
    private MachineCores(IReadOnlyList<(long Busy, long Total)> cores, string load)
    {
        Cores = cores;
        Load = load;
    }

    /// <summary>Per core, the ticks spent busy (all but idle and I/O wait) and in all, since boot.</summary>
    public IReadOnlyList<(long Busy, long Total)> Cores { get; }

    /// <summary>The one-minute load average, or "?" where /proc is not there.</summary>
    public string Load { get; }

    public static MachineCores Now()
    {
        var cores = new List<(long, long)>();
        var load = "?";
        try
        {
            foreach (var line in File.ReadLines("/proc/stat"))
            {
                if (Core(line) is { } core)
                {
                    cores.Add(core);
                }
            }

            load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return new MachineCores(cores, load);
    }

    /// <summary>Each core's busy share from <paramref name="before"/> to this reading, 0 to 1, in the kernel's order.</summary>
    public double[] BusySince(MachineCores before) =>
    [
        .. Cores.Zip(before.Cores, (now, then) => now.Total - then.Total is var total and > 0 ? (double)(now.Busy - then.Busy) / total : 0),
    ];

    /// <summary>One line: the load at both ends and each core's busy share in per cent.</summary>
    public string Describe(MachineCores before)
    {
        var busy = BusySince(before);
        if (busy.Length == 0)
        {
            return "cores: /proc/stat not readable";
        }

        var each = string.Join(' ', busy.Select(b => (b * 100).ToString("F0", CultureInfo.InvariantCulture)));
        return $"the machine (load {before.Load} to {Load}): {busy.Sum():F1} of {busy.Length} cores busy, " +
            $"{busy.Count(b => b >= 0.9)} of them 90 % or more; each core's busy %: {each}";
    }

    // "cpuN user nice system idle iowait irq softirq steal ...": the machine's total line ("cpu ") is skipped.
    private static (long Busy, long Total)? Core(string line)
    {
        if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsAsciiDigit(line[3]))
        {
            return null;
        }

        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        long total = 0;
        long idle = 0;
        for (var i = 1; i < fields.Length && i <= 8; i++)
        {
            var ticks = long.Parse(fields[i], CultureInfo.InvariantCulture);
            total += ticks;
            if (i is 4 or 5)
            {
                idle += ticks;
            }
        }

        return (total - idle, total);
    }
}
