/*
 * Checks where ApplicationSessionBase.Log finds a log installed with UseLogInThisFlow. The helpers
 * at the end each read that property from a different place, such as a pool thread, a timer or a
 * thread cut off from the flow, and hand the result back. The tests compare logs by reference, so
 * no line has to be written.
 */
using Tolvaran.Engine.Logging;

namespace Tolvaran.Backend.Services.Tests.Session;

/// <summary>
/// Tests run side by side in one process and the session log is process-wide: a test's own log is
/// installed on its flow, so what that flow starts logs there and what other tests' flows log never does.
/// These tests change no process-wide state, so they need no collection.
/// </summary>
public sealed class SessionLogScopeTests
{
    /// <summary>
    /// The rows hold functions and not running tasks, because the work must start after the test
    /// has installed its log; a task or timer takes its flow's state when it is created.
    /// </summary>
    public static TheoryData<string, Func<Task<EngineLog>>, bool> Places => new()
    {
        { "the flow itself", () => Task.FromResult(ApplicationSessionBase.Log), true },
        { "a task it runs", () => Task.Run(() => ApplicationSessionBase.Log), true },
        { "after an await that resumes on the thread pool", AfterYield, true },
        { "a timer it starts", FromTimer, true },
        { "a thread that does not carry the flow (another test's)", FromUnflowedThread, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public async Task A_line_reaches_the_flows_log_only_from_that_flow(string place, Func<Task<EngineLog>> resolve, bool reaches)
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog(sink);
        using var scope = ApplicationSessionBase.UseLogInThisFlow(log);

        var resolved = await resolve();

        Assert.True(reaches == ReferenceEquals(log, resolved), place);
    }

    [Fact]
    public void Disposing_a_scope_gives_the_flow_back_the_log_it_had_before()
    {
        var outer = new EngineLog(new MemoryLogSink());
        var inner = new EngineLog(new MemoryLogSink());
        var processLog = ApplicationSessionBase.Log;

        using (ApplicationSessionBase.UseLogInThisFlow(outer))
        {
            var scope = ApplicationSessionBase.UseLogInThisFlow(inner);
            Assert.Same(inner, ApplicationSessionBase.Log);
            scope.Dispose();
            // A second Dispose must change nothing: the outer log has to stay in place while its
            // own scope is open.
            scope.Dispose();
            Assert.Same(outer, ApplicationSessionBase.Log);
        }

        Assert.Same(processLog, ApplicationSessionBase.Log);
    }

    [Fact]
    public async Task A_scope_opened_inside_an_awaited_call_ends_with_that_call()
    {
        var log = new EngineLog(new MemoryLogSink());

        var inside = await OpenScopeAndReturn(log);

        Assert.Same(log, inside);
        // What an async method changes in its flow is undone for the caller when the call returns,
        // so the log is gone here although its scope was never disposed.
        Assert.NotSame(log, ApplicationSessionBase.Log);
    }

    private static async Task<EngineLog> OpenScopeAndReturn(EngineLog log)
    {
        ApplicationSessionBase.UseLogInThisFlow(log);
        // Forces a real suspension, so the log must survive the resumption and not just the
        // synchronous part.
        await Task.Yield();
        return ApplicationSessionBase.Log;
    }

    private static async Task<EngineLog> AfterYield()
    {
        await Task.Delay(1).ConfigureAwait(false);
        return ApplicationSessionBase.Log;
    }

    private static Task<EngineLog> FromTimer()
    {
        var resolved = new TaskCompletionSource<EngineLog>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The constructor captures the current flow, which is how the callback sees the test's
        // log. It fires once after a millisecond; the infinite period stops it from repeating.
        var timer = new Timer(_ => resolved.TrySetResult(ApplicationSessionBase.Log), null, 1, Timeout.Infinite);
        return resolved.Task.ContinueWith(t =>
        {
            // Besides freeing the timer, this use keeps it referenced until the callback has run.
            timer.Dispose();
            return t.Result;
        }, TaskScheduler.Default);
    }

    private static Task<EngineLog> FromUnflowedThread()
    {
        var resolved = new TaskCompletionSource<EngineLog>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Start would otherwise hand the flow to the new thread, so it has to run inside this
        // block. The suppression must be undone on the thread that set it, hence no await in
        // between.
        using (ExecutionContext.SuppressFlow())
        {
            new Thread(() => resolved.SetResult(ApplicationSessionBase.Log)) { IsBackground = true }.Start();
        }
        return resolved.Task;
    }
}
