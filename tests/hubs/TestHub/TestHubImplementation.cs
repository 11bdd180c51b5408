/*
 * Implements the test hub with behaviour that tests can predict: most methods log their name and
 * arguments to the shared control and answer at once. Wait stays open until the test completes its
 * gate, Fail throws, and PushTexts calls back through the receiver.
 */
using Grpc.Core;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Hubs.Tests.TestHub;

/// <summary>The server's test hub for one stream.</summary>
public sealed class TestHubImplementation(HubCaller caller, ITestReceiver receiver, TestHubControl control) : ITestHub
{
    public Task<string?> Echo(string? text)
    {
        control.Calls.Enqueue($"Echo {text}");
        return Task.FromResult(text);
    }

    public Task<bool> Pair(string? name, bool flag)
    {
        control.Calls.Enqueue($"Pair {name} {flag}");
        return Task.FromResult(flag);
    }

    public Task Nothing()
    {
        control.Calls.Enqueue("Nothing");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The name comes from the authenticated caller, not from anything the client sends as an
    /// argument.
    /// </summary>
    public Task<string?> WhoAmI() => Task.FromResult<string?>(caller.UserId);

    public Task<int> Wait(string? key)
    {
        // Recorded before the gate is returned, so a test that sees "Wait {key}" knows the call
        // has arrived.
        control.Calls.Enqueue($"Wait {key}");
        return control.Gate(key ?? string.Empty).Task;
    }

    /// <summary>
    /// Throws inside the call rather than returning a failed task, and any kind other than "rpc",
    /// null included, takes the second branch.
    /// </summary>
    public Task<string?> Fail(string? kind) => kind switch
    {
        "rpc" => throw new RpcException(new Status(StatusCode.NotFound, "no such thing")),
        _ => throw new InvalidOperationException("secret at /srv/db.sqlite"),
    };

    public Task<int> PushTexts(int count)
    {
        // All pushes are handed to the receiver before the answer is returned. A count of zero or
        // less pushes nothing.
        for (var i = 0; i < count; i++)
            receiver.OnText(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Task.FromResult(count);
    }
}
