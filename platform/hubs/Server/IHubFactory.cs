namespace Tolvaran.Hubs.Server;

/// <summary>Makes the hub implementation of one stream; it is disposed when the stream ends if it is disposable.</summary>
public interface IHubFactory<out THub, in TReceiver>
{
    THub Create(HubCaller caller, TReceiver receiver);
}
