/*
 * Builds a proxy over ISocialHub whose calls land in Invoke, which logs the call, looks for a
 * script under the method's name and wraps the answer in the task type the method returns.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Definitions;

namespace Tolvaran.Client.Tests.MatchSession;

/// <summary>A social hub that records every call by name and answers from a script, else with the result type's default.</summary>
public class RecordingSocialHub : DispatchProxy
{
    private static readonly MethodInfo FromResult = typeof(Task).GetMethod(nameof(Task.FromResult))!;

    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>
    /// Keyed by bare name, so overloads would share a script. A script may return a ready task or
    /// the bare result.
    /// </summary>
    public Dictionary<string, Func<object?[], object?>> Script { get; } = [];

    public static (ISocialHub Hub, RecordingSocialHub Control) Create()
    {
        var hub = Create<ISocialHub, RecordingSocialHub>();
        return (hub, (RecordingSocialHub)(object)hub);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        Calls.Enqueue(method.Name + "(" + string.Join(", ", (args ?? []).Select(a => a?.ToString() ?? "null")) + ")");
        var answer = Script.TryGetValue(method.Name, out var script) ? script(args ?? []) : null;
        if (answer is Task task)
            return task;
        if (method.ReturnType == typeof(Task))
            return Task.CompletedTask;
        // From here the return type must be a generic task; its result type is known only at run
        // time, so FromResult is closed by reflection.
        var resultType = method.ReturnType.GetGenericArguments()[0];
        var value = answer ?? (resultType.IsValueType ? Activator.CreateInstance(resultType) : null);
        return FromResult.MakeGenericMethod(resultType).Invoke(null, [value]);
    }
}
