/*
 * Writes MessagePack frames by hand into a growing buffer and returns the bytes. Of runs any build
 * step, so a test can produce malformed frames, while Result and Push use it for the regular
 * shapes.
 */
using System.Buffers;
using MessagePack;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>Builds raw frames element by element, including ones no correct peer would send.</summary>
public static class Frame
{
    /// <summary>
    /// A delegate of its own because MessagePackWriter is a ref struct and must be passed by
    /// reference to keep its position.
    /// </summary>
    public delegate void Build(ref MessagePackWriter writer);

    public static byte[] Of(Build build)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        build(ref writer);
        // Without the flush, bytes still held by the writer would be missing from the buffer.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] Result<T>(int messageId, int methodId, T value) => Of((ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(3);
        w.Write(messageId);
        w.Write(methodId);
        MessagePackSerializer.Serialize(ref w, value, MessagePackStartup.Options);
    });

    /// <summary>
    /// Two elements mark a push and three a result, the counts RecordingSink.Describe tells them
    /// apart by.
    /// </summary>
    public static byte[] Push<T>(int methodId, T value) => Of((ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(2);
        w.Write(methodId);
        MessagePackSerializer.Serialize(ref w, value, MessagePackStartup.Options);
    });
}
