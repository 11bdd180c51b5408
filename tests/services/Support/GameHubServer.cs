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

    public LoopbackHubServer Server { get; }

    public ScriptedHubFactory<ISocialHub, ISocialHubReceiver> Social { get; }

    public ScriptedHubFactory<IProfileHub, IProfileHubReceiver> Profile { get; }

    public static async Task<GameHubServer> StartAsync()
    {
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
                app.MapHub<ISocialHub, ISocialHubReceiver>();
                app.MapHub<IProfileHub, IProfileHubReceiver>();
            });
        return new GameHubServer(server, social, profile);
    }

    public HubConnectionRegistry<ISocialHubReceiver> SocialConnections => Server.Services.GetRequiredService<HubConnectionRegistry<ISocialHubReceiver>>();

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
