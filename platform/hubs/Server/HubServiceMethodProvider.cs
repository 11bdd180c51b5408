/*
 * Describes a hub's one duplex method to ASP.NET Core's gRPC server during endpoint discovery:
 * HubProtocol builds the method from the dispatcher's service name, and each call goes to
 * ConnectAsync on the service instance that gRPC supplies.
 */
using Grpc.AspNetCore.Server.Model;

namespace Tolvaran.Hubs.Server;

/// <summary>Binds a hub's streaming method "/{hub}/Connect" without a service description file.</summary>
public sealed class HubServiceMethodProvider<THub, TReceiver>(HubDispatcher<THub, TReceiver> dispatcher)
    : IServiceMethodProvider<HubService<THub, TReceiver>>
    where THub : class
    where TReceiver : class
{
    public void OnServiceMethodDiscovery(ServiceMethodProviderContext<HubService<THub, TReceiver>> context) =>
        context.AddDuplexStreamingMethod(
            HubProtocol.CreateMethod(dispatcher.ServiceName),
            [],
            static (service, requests, responses, callContext) => service.ConnectAsync(requests, responses, callContext));
}
