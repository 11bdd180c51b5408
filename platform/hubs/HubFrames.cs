using System.Buffers;
using MessagePack;

namespace Tolvaran.Hubs;

/// <summary>Writes the five frames of the hub protocol, each one MessagePack array.</summary>
public static class HubFrames
{
    /// <summary>A call that expects a result: message id, method id, argument.</summary>
    public static byte[] Call<TArgument>(int messageId, int methodId, TArgument argument, MessagePackSerializerOptions options)
    {
        var buffer = new ArrayBufferWriter<byte>(32);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(3);
        writer.Write(messageId);
        writer.Write(methodId);
        MessagePackSerializer.Serialize(ref writer, argument, options);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A call without result, and a push from the server: method id, argument.</summary>
    public static byte[] FireAndForget<TArgument>(int methodId, TArgument argument, MessagePackSerializerOptions options)
    {
        var buffer = new ArrayBufferWriter<byte>(32);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(2);
        writer.Write(methodId);
        MessagePackSerializer.Serialize(ref writer, argument, options);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The answer to a call: its message id and method id, then the already encoded result.</summary>
    public static byte[] Result(int messageId, int methodId, ReadOnlySpan<byte> encodedResult)
    {
        var buffer = new ArrayBufferWriter<byte>(16 + encodedResult.Length);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(3);
        writer.Write(messageId);
        writer.Write(methodId);
        writer.WriteRaw(encodedResult);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A failed call: its message id, a gRPC status code, the detail and an optional message.</summary>
    public static byte[] Error(int messageId, int statusCode, string? detail, string? message)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(4);
        writer.Write(messageId);
        writer.Write(statusCode);
        writer.Write(detail);
        writer.Write(message);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
