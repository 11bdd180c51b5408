/*
 * Runs a record's own serialize callback over a bit stream, so RuntimeConfig and RuntimePlayer
 * share the same size limits and error handling. Stream failures in either direction surface as
 * InvalidDataException, with the first error kept inside.
 */
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Turns the bit-stream records that cross from clients into bytes and back, within their size limits.</summary>
internal static class RecordBytes
{
    public static byte[] Write(Action<BitStream> serialize, int maxBytes, string record)
    {
        var stream = new BitStream(maxBytes, maxBytes);
        try
        {
            serialize(stream);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or EndOfStreamException)
        {
            throw new InvalidDataException($"A {record} does not fit in {maxBytes} bytes: {error.Message}", error);
        }

        return stream.ToArray();
    }

    public static void Read(byte[] bytes, Action<BitStream> serialize, int maxBytes, string record)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Size is checked before parsing: with a limit of 1024, 1024 bytes pass and 1025 are
        // refused.
        if (bytes.Length > maxBytes)
            throw new InvalidDataException($"A {record} of {bytes.Length} bytes is refused: at most {maxBytes} bytes.");
        try
        {
            serialize(new BitStream(bytes));
        }
        catch (Exception error) when (error is EndOfStreamException or InvalidOperationException or ArgumentException)
        {
            // The callback fills its record in place, so a failure can leave it half read; both
            // FromByteArray methods pass a new object that the exception discards.
            throw new InvalidDataException($"The {record} could not be read ({bytes.Length} bytes): {error.Message}", error);
        }
    }
}
