/*
 * Hosts hubs in a real Kestrel server inside the test process and opens a gRPC channel to it.
 * StartAsync lets the caller add services and map hubs, starts the app, reads back the address it
 * was given and only then builds the instance. Callers connect through Channel, reach the server's
 * singletons through Services, and must dispose the instance to stop the server.
 */
using System.Net;
using Grpc.Net.Client;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>The server half in Kestrel on a free loopback port (HTTP/2 without TLS), with a channel to it.</summary>
public sealed class LoopbackHubServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackHubServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
        Channel = GrpcChannel.ForAddress(address);
    }

    public string Address { get; }

    public GrpcChannel Channel { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server whose hubs <paramref name="configure"/> adds and <paramref name="map"/> maps; tokens are "Bearer {user}-token".</summary>
    public static async Task<LoopbackHubServer> StartAsync(Action<IServiceCollection> configure, Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 makes the system pick a free port, so servers can run side by side. HTTP/2 is the
        // only protocol because without TLS there is no negotiation to choose it.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.Protocols = HttpProtocols.Http2));
        builder.Services.AddSingleton<IHubAuthenticator, TokenAuthenticator>();
        configure(builder.Services);
        var app = builder.Build();
        map(app);
        await app.StartAsync();
        // Must follow StartAsync: the real port is known only once the server is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackHubServer(app, address);
    }

    public async ValueTask DisposeAsync()
    {
        // The channel goes first so that open streams end and do not hold up the stop, which is
        // limited to 2 seconds.
        Channel.Dispose();
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }

    private sealed class TokenAuthenticator : IHubAuthenticator
    {
        /// <summary>
        /// Cuts 7 characters from the front and 6 from the end: "Bearer bob-token" gives "bob".
        /// Null means the caller is refused. The comparison is ordinal, so "bearer bob-token" is
        /// refused too.
        /// </summary>
        public ValueTask<string?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken) =>
            ValueTask.FromResult(authorization is { } header && header.StartsWith("Bearer ", StringComparison.Ordinal) && header.EndsWith("-token", StringComparison.Ordinal)
                ? header["Bearer ".Length..^"-token".Length]
                : null);
    }
}
