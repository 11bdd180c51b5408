/*
 * Collects the client's log calls in one queue, tagged with a level name, so that tests can assert
 * on what was logged. Errors filters that queue down to the error messages, in the order they were
 * logged.
 */
using System.Collections.Concurrent;
using Tolvaran.Hubs.Client;

namespace Tolvaran.Hubs.Tests.Support;

public sealed class RecordingLogger : IRpcLogger
{
    /// <summary>
    /// A concurrent queue because the client may log from other threads while the test reads.
    /// Exception is null except for Error entries.
    /// </summary>
    public ConcurrentQueue<(string Level, string Message, Exception? Exception)> Entries { get; } = new();

    public string[] Errors => [.. Entries.Where(e => e.Level == "Error").Select(e => e.Message)];

    public void Error(Exception exception, string message) => Entries.Enqueue(("Error", message, exception));

    public void Information(string message) => Entries.Enqueue(("Information", message, null));

    public void Debug(string message) => Entries.Enqueue(("Debug", message, null));

    public void Trace(string message) => Entries.Enqueue(("Trace", message, null));
}
