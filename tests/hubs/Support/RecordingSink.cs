using System.Collections.Concurrent;
using Grpc.Core;
using MessagePack;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>Keeps the frames the server queued for a stream, and reads them back as text.</summary>
public sealed class RecordingSink : IHubPushSink
{
    public ConcurrentQueue<byte[]> Frames { get; } = new();

    public void Push(byte[] frame) => Frames.Enqueue(frame);

    /// <summary>"result {message id} {method id} {result bytes}" or "error {message id} {status} {detail}".</summary>
    public string[] Described => [.. Frames.Select(Describe)];

    public static string Describe(byte[] frame)
    {
        var reader = new MessagePackReader(frame);
        var count = reader.ReadArrayHeader();
        if (count == 4)
        {
            var messageId = reader.ReadInt32();
            var status = (StatusCode)reader.ReadInt32();
            return $"error {messageId} {status} {reader.ReadString()}";
        }

        var prefix = count == 3 ? $"result {reader.ReadInt32()} " : "push ";
        var methodId = reader.ReadInt32();
        return $"{prefix}{methodId} {Bytes.Hex(frame[(int)reader.Consumed..])}";
    }
}
