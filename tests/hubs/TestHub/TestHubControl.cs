/*
 * Links a test with the hub instances on the server, which share this one object: hubs add to
 * Calls and wait on gates, while the test polls Calls and completes gates.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Hubs.Tests.TestHub;

/// <summary>What the test hub saw, and the gates its Wait calls stop at.</summary>
public sealed class TestHubControl
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource<int>> _gates = new();

    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>
    /// Whoever asks first creates the gate, so a test may release a key before the hub waits on it.
    /// </summary>
    public TaskCompletionSource<int> Gate(string key) =>
        _gates.GetOrAdd(key, _ => new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));

    /// <summary>
    /// Polls for about 2 seconds and returns false instead of throwing. Earlier calls with the same
    /// text count as well.
    /// </summary>
    public async Task<bool> WaitForCallAsync(string call)
    {
        for (var i = 0; i < 200; i++)
        {
            if (Calls.Contains(call))
                return true;
            await Task.Delay(10);
        }

        return false;
    }
}
