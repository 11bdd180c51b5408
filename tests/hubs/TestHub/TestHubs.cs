/*
 * Sets up hub connections for tests in two ways: over a FakeHubStream, where the test plays the
 * server, or over a LoopbackHubServer running the real one. Both go through
 * HubConnector.ConnectAsync, for which the static constructor registers how a TestHubClient is
 * built. StartServerAsync wires the loopback server with the test hub's factory, dispatcher and
 * options.
 */
using Grpc.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;

namespace Tolvaran.Hubs.Tests.TestHub;

/// <summary>Connects test hubs over a fake stream or a loopback server.</summary>
public static class TestHubs
{
    /// <summary>
    /// Runs once, before the first use of any member here. Code that calls HubConnector for
    /// ITestHub directly depends on something having touched this class before.
    /// </summary>
    static TestHubs()
    {
        HubClientRegistry.Register<ITestHub, ITestReceiver>(static (invoker, _, host, options, serializerOptions, logger) =>
            new TestHubClient(invoker, host, options, serializerOptions ?? MessagePackStartup.Options, logger));
    }

    /// <summary>
    /// A connected client over <paramref name="stream"/>, connected with <paramref name="context"/> current
    /// (none by default, so pushes arrive on the reading thread rather than on the test runner's context).
    /// </summary>
    public static async Task<TestHubClient> ConnectAsync(
        FakeHubStream stream,
        ITestReceiver? receiver = null,
        IRpcLogger? logger = null,
        TimeSpan? callTimeout = null,
        CancellationToken cancellationToken = default,
        SynchronizationContext? context = null)
    {
        var channel = new FakeChannel(stream);
        var previous = SynchronizationContext.Current;
        // Current only while ConnectAsync runs synchronously. It is restored in the finally block
        // before the await below, so the caller's own continuation does not land on the test's
        // context.
        SynchronizationContext.SetSynchronizationContext(context);
        Task<ITestHub> connecting;
        try
        {
            // The fake stream checks no token, so the user is fixed; tests can read the header
            // back from RequestHeaders.
            connecting = HubConnector.ConnectAsync<ITestHub, ITestReceiver>(
                channel, receiver ?? new RecordingReceiver(), Bearer.For("alice"), logger, cancellationToken, callTimeout: callTimeout);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The cast holds because the factory registered above builds a TestHubClient; it gives
        // tests the concrete type.
        return (TestHubClient)await connecting;
    }

    /// <summary>
    /// Leaves the caller's synchronisation context in place, unlike the overload above.
    /// </summary>
    public static async Task<ITestHub> ConnectAsync(LoopbackHubServer server, string user, ITestReceiver? receiver = null) =>
        await HubConnector.ConnectAsync<ITestHub, ITestReceiver>(server.Channel, receiver ?? new RecordingReceiver(), Bearer.For(user));

    public static Task<LoopbackHubServer> StartServerAsync(TestHubControl control, long? maxQueuedBytes = null) =>
        LoopbackHubServer.StartAsync(
            services =>
            {
                // Registered as an instance, so the hubs and the test share one control.
                services.AddSingleton(control);
                services.AddSingleton<IHubFactory<ITestHub, ITestReceiver>, TestHubFactory>();
                var options = new HubServerOptions { SerializerOptions = MessagePackStartup.Options };
                // Without a bound, the default of HubServerOptions stays in force;
                // StreamLimitTests passes 256 KiB to reach the limit quickly.
                if (maxQueuedBytes is { } bound)
                    options.MaxQueuedBytes = bound;
                services.AddSingleton(options);
                services.AddHub<ITestHub, ITestReceiver, TestHubDispatcher>();
            },
            app => app.MapHub<ITestHub, ITestReceiver>());

    private sealed class FakeChannel(FakeHubStream stream) : ChannelBase("fake")
    {
        /// <summary>
        /// Hands out the test's own stream, so what the client writes shows up on the object the
        /// test holds.
        /// </summary>
        public override CallInvoker CreateCallInvoker() => stream;
    }
}
