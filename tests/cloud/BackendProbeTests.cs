/*
 * Checks how the cloud client's backend probe turns failures into a plain false. Most cases use a
 * handler that fails with a chosen exception, so no network is touched; one uses a real local port
 * that resets its connections. The last test covers the exception to the rule, a cancel asked for
 * by the caller, which must come through as an exception.
 */
using System.Net.Sockets;
using Tolvaran.Cloud.Client;
using Tolvaran.Tests.Support;

namespace Tolvaran.Cloud.Tests;

/// <summary>Whatever a port answers, or fails to answer, the probe says "not answering" and never throws.</summary>
public sealed class BackendProbeTests
{
    /// <summary>
    /// Exceptions of unrelated types, so a probe that catches just HttpRequestException would fail
    /// here. The text names the case in the assertion's message.
    /// </summary>
    public static TheoryData<string, Exception> Failures => new()
    {
        { "not connected, from the connect", new SocketException((int)SocketError.NotConnected) },
        { "reset, from the connect", new SocketException((int)SocketError.ConnectionReset) },
        { "reset while reading", new IOException("The response ended prematurely.") },
        { "refused", new HttpRequestException("Connection refused") },
        { "a handler in a bad state", new InvalidOperationException("The handler was already used.") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failing_probe_says_not_answering(string failure, Exception thrown)
    {
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), new ThrowingHandler(thrown));

        Assert.False(await client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(5)), failure);
    }

    [Fact]
    public async Task A_port_that_resets_every_connection_is_not_answering()
    {
        // Declared before the client, so it is disposed after it and the port stays open for the
        // whole probe.
        await using var resetting = new ResettingPort();
        using var client = new CloudClient(new Uri($"http://127.0.0.1:{resetting.Port}/"));

        Assert.False(await client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task The_callers_own_cancel_still_reaches_the_caller()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the probe starts, so the outcome does not depend on timing.
        await cancel.CancelAsync();
        using var client = new CloudClient(new Uri("http://127.0.0.1:5051/"), new ThrowingHandler(new SocketException((int)SocketError.NotConnected)));

        // ThrowsAny also accepts derived types such as TaskCanceledException, which HttpClient
        // commonly throws.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.IsBackendAnsweringAsync(TimeSpan.FromSeconds(5), cancel.Token));
    }

    private sealed class ThrowingHandler(Exception thrown) : HttpMessageHandler
    {
        /// <summary>
        /// A cancelled token wins over the given exception; otherwise the cancel test would meet
        /// the socket failure instead. Both outcomes arrive through the returned task, as they do
        /// from a real asynchronous send.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            cancellationToken.IsCancellationRequested ? Task.FromCanceled<HttpResponseMessage>(cancellationToken) : Task.FromException<HttpResponseMessage>(thrown);
    }
}
