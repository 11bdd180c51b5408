/*
 * Runs a real gRPC server that serves the hub's stream but announces version 1 or none, and
 * expects the client to refuse it. The server is put together from a hand-written service, a
 * method provider that binds it to the hub's route, and a record carrying the version to announce.
 */
using Grpc.AspNetCore.Server.Model;
using Grpc.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Server;

/// <summary>A server on loopback that answers the hub's stream without being a hub of this protocol version.</summary>
public sealed class ForeignServerTests
{
    public static TheoryData<string, string?> Versions => new()
    {
        { "an older version", "1" },
        { "no version header", null },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task ConnectFailsWhenTheServersVersionIsNotTwo(string _, string? version)
    {
        await using var server = await LoopbackHubServer.StartAsync(
            services =>
            {
                services.AddGrpc();
                services.AddSingleton(new ForeignVersion(version));
                // ForeignHubService has no generated base class to bind it, so this provider is
                // what gives MapGrpcService a method to map.
                services.AddSingleton<IServiceMethodProvider<ForeignHubService>, ForeignHubMethods>();
            },
            app => app.MapGrpcService<ForeignHubService>());

        var connect = HubConnector.ConnectAsync<ITestHub, ITestReceiver>(server.Channel, new RecordingReceiver(), Bearer.For("ann"));

        await Assert.ThrowsAsync<HubConnectionRefusedException>(() => connect);
    }

    /// <summary>
    /// Wraps the version because the container accepts no null instance, and one case needs a null
    /// version.
    /// </summary>
    public sealed record ForeignVersion(string? Value);

    public sealed class ForeignHubService(ForeignVersion version)
    {
        public async Task ConnectAsync(IAsyncStreamReader<byte[]> requests, IServerStreamWriter<byte[]> responses, ServerCallContext context)
        {
            // This header goes out in both cases, so the client gets response headers even when
            // the version is left out.
            var headers = new Metadata { { "server-kind", "foreign" } };
            if (version.Value is { } value)
                headers.Add(HubProtocol.VersionHeader, value);
            await context.WriteResponseHeadersAsync(headers);
            // Reading on keeps the call open. Returning at once would end the stream, and the
            // connect might then fail for that reason instead of the version.
            while (await requests.MoveNext(context.CancellationToken))
            {
            }
        }
    }

    private sealed class ForeignHubMethods : IServiceMethodProvider<ForeignHubService>
    {
        /// <summary>
        /// The method is built from the same interface name the client connects with, so the routes
        /// match, and the frames pass through as raw bytes.
        /// </summary>
        public void OnServiceMethodDiscovery(ServiceMethodProviderContext<ForeignHubService> context) =>
            context.AddDuplexStreamingMethod(HubProtocol.CreateMethod("ITestHub"), [], static (service, requests, responses, call) => service.ConnectAsync(requests, responses, call));
    }
}
