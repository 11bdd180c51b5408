/*
 * Hosts the social and profile hubs on a loopback server, with scripted hubs in place of the game
 * logic. StartAsync creates one factory per hub, registers both in the server's container and
 * exposes the same instances as Social and Profile, so a test can change scripts or read calls
 * while the server runs. A middleware in front of the hubs keeps the set of open social requests,
 * which DropSocialStreams aborts.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Server.Hubs;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>The server half with the game's two hubs, answered by scripted implementations.</summary>
public sealed class GameHubServer : IAsyncDisposable
{
    private GameHubServer(LoopbackHubServer server, ScriptedHubFactory<ISocialHub, ISocialHubReceiver> social, ScriptedHubFactory<IProfileHub, IProfileHubReceiver> profile)
    {
        Server = server;
        Social = social;
        Profile = profile;
    }

    /// <summary>
    /// Used as a concurrent set; the byte values mean nothing. StartAsync replaces this initial
    /// instance with the dictionary its middleware fills, and without that DropSocialStreams would
    /// find no streams.
    /// </summary>
    private ConcurrentDictionary<HttpContext, byte> _socialStreams = new();

    public LoopbackHubServer Server { get; }

    /// <summary>The loopback port the hubs listen on.</summary>
    public int Port => new Uri(Server.Address).Port;

    /// <summary>Cuts every open social hub stream, the way a lost network would.</summary>
    public void DropSocialStreams()
    {
        // Keys is a snapshot, so the middleware can remove entries while the aborts are still
        // going on.
        foreach (var context in _socialStreams.Keys)
            context.Abort();
    }

    public ScriptedHubFactory<ISocialHub, ISocialHubReceiver> Social { get; }

    public ScriptedHubFactory<IProfileHub, IProfileHubReceiver> Profile { get; }

    public static async Task<GameHubServer> StartAsync()
    {
        // Created before the server because the middleware captures it, while the GameHubServer
        // that will own it exists only once the server has started.
        var socialStreams = new ConcurrentDictionary<HttpContext, byte>();
        var social = new ScriptedHubFactory<ISocialHub, ISocialHubReceiver>();
        var profile = new ScriptedHubFactory<IProfileHub, IProfileHubReceiver>();
        var server = await LoopbackHubServer.StartAsync(
            services =>
            {
                services.AddSingleton(new HubServerOptions { SerializerOptions = MessagePackStartup.Options });
                services.AddSingleton<IHubFactory<ISocialHub, ISocialHubReceiver>>(social);
                services.AddSingleton<IHubFactory<IProfileHub, IProfileHubReceiver>>(profile);
                services.AddHub<ISocialHub, ISocialHubReceiver, SocialHubDispatcher>();
                services.AddHub<IProfileHub, IProfileHubReceiver, ProfileHubDispatcher>();
            },
            app =>
            {
                app.Use(async (context, next) =>
                {
                    // Matches whole path segments and respects case: "/ISocialHub/Connect" counts
                    // as social, "/ISocialHubs" does not.
                    var isSocial = context.Request.Path.StartsWithSegments("/ISocialHub", StringComparison.Ordinal);
                    if (isSocial)
                        socialStreams.TryAdd(context, 0);
                    try
                    {
                        // For a hub stream this await lasts as long as the stream, so the context
                        // stays in the set just while it can be aborted.
                        await next(context);
                    }
                    finally
                    {
                        // Also runs when the stream is aborted or fails. For other requests there
                        // is nothing to remove and the call has no effect.
                        socialStreams.TryRemove(context, out _);
                    }
                });
                app.MapHub<ISocialHub, ISocialHubReceiver>();
                app.MapHub<IProfileHub, IProfileHubReceiver>();
            });
        return new GameHubServer(server, social, profile) { _socialStreams = socialStreams };
    }

    public HubConnectionRegistry<ISocialHubReceiver> SocialConnections => Server.Services.GetRequiredService<HubConnectionRegistry<ISocialHubReceiver>>();

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
