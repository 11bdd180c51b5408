using System.Collections.Concurrent;

namespace Tolvaran.Hubs.Client;

/// <summary>The client factories of the hubs, registered once when the application loads.</summary>
public static class HubClientRegistry
{
    private static readonly ConcurrentDictionary<(Type Hub, Type Receiver), Delegate> Factories = new();

    /// <summary>Registers (or replaces) the factory of the hub and receiver pair.</summary>
    public static void Register<THub, TReceiver>(HubClientFactory<THub, TReceiver> factory) =>
        Factories[(typeof(THub), typeof(TReceiver))] = factory;

    /// <summary>The registered factory; a hub without one fails, naming it.</summary>
    public static HubClientFactory<THub, TReceiver> Get<THub, TReceiver>() =>
        Factories.TryGetValue((typeof(THub), typeof(TReceiver)), out var factory)
            ? (HubClientFactory<THub, TReceiver>)factory
            : throw new InvalidOperationException(
                $"No client factory is registered for {typeof(THub).Name} with {typeof(TReceiver).Name}; register the hub clients before connecting.");
}
