namespace Tolvaran.Hubs.Server;

/// <summary>Queues frames for one stream; they go out one at a time in the order queued.</summary>
public interface IHubPushSink
{
    void Push(byte[] frame);
}
