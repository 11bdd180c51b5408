using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tolvaran.LoadBench;

/// <summary>Counts the scheduler's warnings of grain turns that ran longer than its threshold, and keeps the longest.</summary>
public sealed class LongTurns : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _messages = new();
    private long _longestTicks;
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public TimeSpan Longest => TimeSpan.FromTicks(Interlocked.Read(ref _longestTicks));

    /// <summary>The first few warnings as logged, to say which grains they were.</summary>
    public IEnumerable<string> Examples => _messages.Take(5);

    public ILogger CreateLogger(string categoryName) => new Counter(this);

    public void Dispose()
    {
    }

    private void Record(TimeSpan duration, string message)
    {
        if (Interlocked.Increment(ref _count) <= 5)
        {
            _messages.Enqueue(message);
        }

        var ticks = duration.Ticks;
        for (var longest = Interlocked.Read(ref _longestTicks); ticks > longest; longest = Interlocked.Read(ref _longestTicks))
        {
            if (Interlocked.CompareExchange(ref _longestTicks, ticks, longest) == longest)
            {
                break;
            }
        }
    }

    private sealed class Counter(LongTurns owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (state is not IReadOnlyList<KeyValuePair<string, object?>> fields
                || !fields.Any(f => f.Key == "TurnWarningLengthThreshold"))
            {
                return;
            }

            var duration = fields.FirstOrDefault(f => f.Key == "Duration").Value switch
            {
                TimeSpan span => span,
                { } text when TimeSpan.TryParse(text.ToString(), System.Globalization.CultureInfo.InvariantCulture, out var parsed) => parsed,
                _ => TimeSpan.Zero,
            };
            owner.Record(duration, formatter(state, exception));
        }
    }
}
