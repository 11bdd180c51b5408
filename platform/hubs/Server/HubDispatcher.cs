using MessagePack;

namespace Tolvaran.Hubs.Server;

/// <summary>The server's dispatch table of one hub and the push writer of its receiver; the generator fills both in.</summary>
public abstract class HubDispatcher<THub, TReceiver>
    where THub : class
    where TReceiver : class
{
    /// <summary>The encoded result of a method that returns nothing.</summary>
    protected static readonly byte[] NilResult = [MessagePackCode.Nil];

    /// <summary>The gRPC service name, which is the hub interface's name.</summary>
    public abstract string ServiceName { get; }

    /// <summary>The name of the hub method with this id, or null when the hub has none.</summary>
    public abstract string? MethodName(int methodId);

    /// <summary>Decodes the argument, calls the hub and returns the encoded result; null when the id is not a method of the hub.</summary>
    public abstract ValueTask<byte[]?> InvokeAsync(THub hub, int methodId, ReadOnlyMemory<byte> argument, MessagePackSerializerOptions options);

    /// <summary>A receiver whose every push is written to the stream behind <paramref name="sink"/>.</summary>
    public abstract TReceiver CreatePushWriter(IHubPushSink sink, MessagePackSerializerOptions options);

    protected static T ReadArgument<T>(ReadOnlyMemory<byte> argument, MessagePackSerializerOptions options)
    {
        try
        {
            return MessagePackSerializer.Deserialize<T>(argument, options);
        }
        catch (MessagePackSerializationException e)
        {
            throw new HubArgumentException($"The argument could not be read as {typeof(T).Name}: {e.Message}", e);
        }
    }

    protected static byte[] WriteResult<T>(T result, MessagePackSerializerOptions options) => MessagePackSerializer.Serialize(result, options);
}
