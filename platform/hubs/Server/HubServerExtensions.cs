using Grpc.AspNetCore.Server;
using Grpc.AspNetCore.Server.Model;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Tolvaran.Hubs.Server;

/// <summary>Registers hubs with ASP.NET Core's gRPC server.</summary>
public static class HubServerExtensions
{
    /// <summary>
    /// Adds a hub served by its generated dispatcher. The application registers the hub's
    /// <see cref="IHubFactory{THub, TReceiver}"/> and one <see cref="IHubAuthenticator"/>.
    /// </summary>
    public static IServiceCollection AddHub<THub, TReceiver, TDispatcher>(this IServiceCollection services)
        where THub : class
        where TReceiver : class
        where TDispatcher : HubDispatcher<THub, TReceiver>, new()
    {
        services.AddGrpc();
        services.TryAddSingleton<HubServerOptions>();
        services.AddOptions<GrpcServiceOptions>().Configure<HubServerOptions>(static (grpc, hubs) => grpc.MaxReceiveMessageSize = hubs.TransportReceiveLimit);
        services.TryAddSingleton<HubDispatcher<THub, TReceiver>>(new TDispatcher());
        services.TryAddSingleton<HubConnectionRegistry<TReceiver>>();
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IServiceMethodProvider<HubService<THub, TReceiver>>, HubServiceMethodProvider<THub, TReceiver>>());
        return services;
    }

    /// <summary>Maps the hub's streaming method.</summary>
    public static GrpcServiceEndpointConventionBuilder MapHub<THub, TReceiver>(this IEndpointRouteBuilder endpoints)
        where THub : class
        where TReceiver : class =>
        endpoints.MapGrpcService<HubService<THub, TReceiver>>();
}
