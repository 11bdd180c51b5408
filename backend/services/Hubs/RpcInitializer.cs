using Tolvaran;
using Tolvaran.Hubs.Client;

namespace Definitions;

/// <summary>Registers the two hub client factories with the hub framework, once, before the first hub connection.</summary>
public static class RpcInitializer
{
    private static readonly Lock Gate = new();
    private static volatile bool _isRegistered;

    // Callers on several threads may race here; none returns before both factories are in.
    public static void Register()
    {
        if (_isRegistered)
            return;
        lock (Gate)
        {
            if (_isRegistered)
                return;
            RegisterBoth();
            _isRegistered = true;
        }
    }

    private static void RegisterBoth()
    {
        // Without explicit options the contracts' own are used, so frames are read with their resolver and as untrusted data.
        HubClientRegistry.Register<IProfileHub, IProfileHubReceiver>(static (invoker, _, host, options, serializerOptions, logger) =>
            new ProfileHubClient(invoker, host, options, serializerOptions ?? MessagePackStartup.Options, logger));
        HubClientRegistry.Register<ISocialHub, ISocialHubReceiver>(static (invoker, _, host, options, serializerOptions, logger) =>
            new SocialHubClient(invoker, host, options, serializerOptions ?? MessagePackStartup.Options, logger));
    }
}
