/*
 * Turns each push into a line of text and queues it together with the synchronisation context
 * current at that moment, so tests can check content, order and delivery context.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Hubs.Tests.TestHub;

/// <summary>Records each push with the synchronisation context it arrived on.</summary>
public sealed class RecordingReceiver : ITestReceiver
{
    public ConcurrentQueue<(string Push, SynchronizationContext? Context)> Received { get; } = new();

    /// <summary>
    /// Runs before the push is recorded, so a push for which it throws never appears in Received.
    /// </summary>
    public Action<string>? Throw { get; set; }

    public void OnText(string? text) => Record($"OnText {text}");

    /// <summary>
    /// A null name is spelled out as "null", whereas OnText(null) records "OnText " with nothing
    /// after the space.
    /// </summary>
    public void OnPair(string? name, bool flag) => Record($"OnPair {name ?? "null"} {flag}");

    public void OnTick() => Record("OnTick");

    public string[] Pushes => [.. Received.Select(r => r.Push)];

    private void Record(string push)
    {
        Throw?.Invoke(push);
        Received.Enqueue((push, SynchronizationContext.Current));
    }
}
