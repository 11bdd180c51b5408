/*
 * Covers the three ways a connection ends: the client disposes the hub, the server ends the
 * stream, or reading fails. In the first two tests an unanswered call must be cancelled and no
 * error logged, while a read failure must leave one error entry. WaitForDisconnect has to complete
 * in all three.
 */
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Client;

public sealed class DisposalTests
{
    [Fact]
    public async Task DisposalCancelsPendingCallsEndsTheRequestAndRefusesLaterCalls()
    {
        var stream = new FakeHubStream();
        var logger = new RecordingLogger();
        var hub = await TestHubs.ConnectAsync(stream, logger: logger);
        var pending = hub.Echo("never answered");
        // Taking the written frame proves the call was sent, so the disposal meets a call that is
        // really pending.
        await stream.NextWrittenAsync();

        await hub.DisposeAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
        Assert.True(stream.RequestCompleted);
        Assert.True(hub.WaitForDisconnect().IsCompleted);
        // The refusal arrives as an already faulted task, not as a throw from Echo itself.
        // Task.Exception is an AggregateException, hence the look at InnerException.
        var later = hub.Echo("too late");
        Assert.True(later.IsFaulted);
        Assert.IsType<ObjectDisposedException>(later.Exception!.InnerException);
        Assert.True(hub.FireAndForget().Nothing().IsFaulted);
        Assert.Empty(logger.Errors);
        // A second disposal must complete without throwing.
        await hub.DisposeAsync();
    }

    [Fact]
    public async Task TheServerEndingTheStreamCompletesTheWaitAndCancelsPendingCalls()
    {
        var stream = new FakeHubStream();
        var logger = new RecordingLogger();
        var hub = await TestHubs.ConnectAsync(stream, logger: logger);
        var pending = hub.Echo("x");
        await stream.NextWrittenAsync();

        stream.End();

        // The bound turns a hang into a TimeoutException.
        await hub.WaitForDisconnect().WaitAsync(TimeSpan.FromSeconds(5));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
        Assert.Empty(logger.Errors);
    }

    [Fact]
    public async Task AReadErrorIsReportedOnceAndEndsTheConnection()
    {
        var stream = new FakeHubStream();
        var logger = new RecordingLogger();
        var hub = await TestHubs.ConnectAsync(stream, logger: logger);

        stream.Break(new IOException("connection reset"));

        await hub.WaitForDisconnect().WaitAsync(TimeSpan.FromSeconds(5));
        var error = Assert.Single(logger.Entries, e => e.Level == "Error");
        Assert.Equal("An error occurred while subscribing to messages.", error.Message);
        Assert.IsType<IOException>(error.Exception);
    }
}
