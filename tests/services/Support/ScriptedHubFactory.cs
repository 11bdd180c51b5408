/*
 * Hands the server a new scripted hub for each stream while keeping calls and script in common, so
 * a test need not know which stream made a call.
 */
using System.Collections.Concurrent;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>Makes a scripted hub per stream; all of them share one call record and one script.</summary>
public sealed class ScriptedHubFactory<THub, TReceiver> : IHubFactory<THub, TReceiver>
    where THub : class
{
    public ConcurrentQueue<string> Calls { get; } = new();

    public Dictionary<string, Func<object?[], object?>> Script { get; } = [];

    public ConcurrentQueue<HubCaller> Callers { get; } = new();

    public THub Create(HubCaller caller, TReceiver receiver)
    {
        Callers.Enqueue(caller);
        return ScriptedHub.Create<THub>(Calls, Script).Hub;
    }

    public async Task<bool> WaitForCallAsync(string call)
    {
        // Polls up to 300 times at 10 ms, about three seconds, for the exact recorded text, such
        // as "Join(False)"; the last check then decides the result.
        for (var i = 0; i < 300 && !Calls.Contains(call); i++)
            await Task.Delay(10);
        return Calls.Contains(call);
    }
}
