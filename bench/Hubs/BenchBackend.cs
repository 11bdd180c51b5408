/*
 * Starts an in-process web server and connects both kinds of client to it, so a benchmark can
 * compare a hub call with a plain JSON request for the same profile. StartAsync is the way in: it
 * configures the two endpoints, starts the server, reads back the ports it received and only then
 * connects the clients. The instance owns the server, channel and clients, and DisposeAsync takes
 * them down in the reverse direction, clients before server.
 */
using System.Net;
using Definitions;
using Grpc.Core;
using Grpc.Net.Client;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Bench.Hubs;

/// <summary>
/// Kestrel on two free loopback ports: the profile hub over HTTP/2 without TLS, and the same profile as
/// JSON from an HTTP/1.1 endpoint; with a connected profile hub client and an HTTP client.
/// </summary>
internal sealed class BenchBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly GrpcChannel _channel;

    private BenchBackend(WebApplication app, GrpcChannel channel, IProfileHub hub, HttpClient http)
    {
        _app = app;
        _channel = channel;
        Hub = hub;
        Http = http;
    }

    public IProfileHub Hub { get; }

    public HttpClient Http { get; }

    public static async Task<BenchBackend> StartAsync(UserProfile profile)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Port 0 lets the system pick a free port. Each endpoint speaks a single protocol
            // because without TLS there is no ALPN negotiation to choose between HTTP/2 and
            // HTTP/1.1 on one port.
            kestrel.Listen(IPAddress.Loopback, 0, listen => listen.Protocols = HttpProtocols.Http2);
            kestrel.Listen(IPAddress.Loopback, 0, listen => listen.Protocols = HttpProtocols.Http1);
        });
        builder.Services.AddSingleton(new HubServerOptions { SerializerOptions = MessagePackStartup.Options });
        builder.Services.AddSingleton<IHubAuthenticator, BenchAuthenticator>();
        builder.Services.AddSingleton<IHubFactory<IProfileHub, IProfileHubReceiver>>(new BenchProfileHub(profile));
        builder.Services.AddHub<IProfileHub, IProfileHubReceiver, BenchProfileHubDispatcher>();
        var app = builder.Build();
        app.MapHub<IProfileHub, IProfileHubReceiver>();
        // The profile is serialized inside the handler, so each request pays for the JSON encoding
        // as well as the transport.
        app.MapGet("/profile", () => Microsoft.AspNetCore.Http.Results.Text(ContractJson.Serialize(profile), "application/json"));
        await app.StartAsync();

        // Read after StartAsync, when the addresses carry the real ports instead of 0. The indexes
        // below rely on the order of the Listen calls: 0 is HTTP/2 for the hub, 1 is HTTP/1.1 for
        // JSON.
        var addresses = app.Urls.ToArray();
        RpcInitializer.Register();
        var channel = GrpcChannel.ForAddress(addresses[0]);
        // The Authorization value must equal the string BenchAuthenticator compares with; any
        // other value makes it return null instead of a user id.
        var hub = await HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(
            channel, new NoPushes(), new CallOptions(new Metadata { { "Authorization", "Bearer bench" } }));
        var http = new HttpClient { BaseAddress = new Uri(addresses[1]), DefaultRequestVersion = HttpVersion.Version11 };
        return new BenchBackend(app, channel, hub, http);
    }

    public async ValueTask DisposeAsync()
    {
        // The hub's stream runs over the channel, so it closes first. The server stops last, when
        // no client here still holds a connection for its graceful shutdown to wait on.
        await StreamingHubs.Of(Hub).DisposeAsync();
        _channel.Dispose();
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private sealed class BenchAuthenticator : IHubAuthenticator
    {
        public ValueTask<string?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken) =>
            ValueTask.FromResult(authorization == "Bearer bench" ? "bench" : null);
    }

    private sealed class NoPushes : IProfileHubReceiver
    {
        public void OnSquadMemberCustomizationUpdate(SquadMember? member, CharacterCustomization? customization)
        {
        }
    }
}
