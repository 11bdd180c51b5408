/*
 * Implements a hub interface at run time through DispatchProxy, so one class can fake different
 * hubs. Calls on the proxy land in Invoke, which records them, asks the script for an answer and
 * wraps it in the task type the method returns.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>
/// A hub implementation for tests: every call is recorded, and answered by the script when it has an
/// entry for the method, otherwise with the result type's default.
/// </summary>
public class ScriptedHub : DispatchProxy
{
    private static readonly MethodInfo FromResult = typeof(Task).GetMethod(nameof(Task.FromResult))!;

    public ConcurrentQueue<string> Calls { get; private set; } = new();

    public Dictionary<string, Func<object?[], object?>> Script { get; private set; } = [];

    public static (THub Hub, ScriptedHub Control) Create<THub>(ConcurrentQueue<string>? calls = null, Dictionary<string, Func<object?[], object?>>? script = null)
        where THub : class
    {
        // The generated type both derives from ScriptedHub and implements THub, so one object
        // serves as hub and as control.
        var hub = Create<THub, ScriptedHub>();
        var control = (ScriptedHub)(object)hub;
        control.Calls = calls ?? new();
        control.Script = script ?? [];
        return (hub, control);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        // Recorded before the script runs, so a call whose script throws still shows up. Join with
        // false becomes "Join(False)".
        Calls.Enqueue($"{method.Name}({string.Join(", ", (args ?? []).Select(a => a?.ToString() ?? "null"))})");
        var answer = Script.TryGetValue(method.Name, out var script) ? script(args ?? []) : null;
        // A script can return its own task, which lets a test hold back or fail the reply.
        if (answer is Task task)
            return task;
        if (method.ReturnType == typeof(Task))
            return Task.CompletedTask;
        var resultType = method.ReturnType.GetGenericArguments()[0];
        // With no answer, a bool method yields false and a reference type yields null.
        var value = answer ?? (resultType.IsValueType ? Activator.CreateInstance(resultType) : null);
        return FromResult.MakeGenericMethod(resultType).Invoke(null, [value]);
    }
}
