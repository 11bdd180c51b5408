using System.Globalization;

namespace Tolvaran.Bench.Relay;

/// <summary>
/// CPU time of a group of this process's threads (Linux, from /proc/self/task/*/schedstat, in
/// nanoseconds): the threads that appeared while a piece of code ran, such as the socket threads a
/// server starts. A thread that has ended keeps the last time read for it. Elsewhere, 0.
/// </summary>
internal sealed class ThreadGroupCpu
{
    private const string Tasks = "/proc/self/task";
    private readonly Dictionary<int, long> _last = [];

    private ThreadGroupCpu(IEnumerable<int> threads)
    {
        foreach (var thread in threads)
            _last[thread] = 0;
    }

    /// <summary>Each thread's name, as the system shows it, and its CPU time so far.</summary>
    public IEnumerable<(string Name, long Nanoseconds)> Threads()
    {
        Nanoseconds();
        return _last.Select(thread => (ReadText($"{Tasks}/{thread.Key}/comm")?.Trim() ?? $"thread {thread.Key}", thread.Value));
    }

    /// <summary>The threads that <paramref name="start"/> created.</summary>
    public static ThreadGroupCpu StartedBy(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var before = Running();
        start();
        return new ThreadGroupCpu(Running().Except(before));
    }

    /// <summary>The group's CPU time so far.</summary>
    public long Nanoseconds()
    {
        foreach (var thread in _last.Keys.ToList())
        {
            if (Read(thread) is { } time)
                _last[thread] = time;
        }

        return _last.Values.Sum();
    }

    private static HashSet<int> Running()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Tasks))
            return [];
        return [.. Directory.EnumerateDirectories(Tasks).Select(Path.GetFileName).Select(name => int.Parse(name!, CultureInfo.InvariantCulture))];
    }

    // The first field of schedstat is the time the thread has run on a core.
    private static long? Read(int thread)
    {
        var text = ReadText($"{Tasks}/{thread}/schedstat");
        return text == null ? null : long.Parse(text.AsSpan(0, text.IndexOf(' ', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
