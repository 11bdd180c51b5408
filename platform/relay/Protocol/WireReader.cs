using System.Buffers.Binary;
using System.Text;

namespace Tolvaran.Relay.Protocol;

/// <summary>
/// Reads one datagram. Every read is bounds-checked and every length is checked against its limit
/// before anything is allocated, since every datagram comes from outside.
/// </summary>
internal ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly int Remaining => _data.Length - _position;

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new WireFormatException($"{other} is not a bool."),
    };

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(int maxBytes)
    {
        var length = ReadUInt16();
        if (length > maxBytes)
            throw new WireFormatException($"A text of {length} bytes exceeds the limit of {maxBytes}.");
        try
        {
            return Utf8.GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("A text is not valid UTF-8.");
        }
    }

    /// <summary>A length-prefixed byte block of at most <paramref name="maxBytes"/> bytes.</summary>
    public ReadOnlySpan<byte> ReadBlock(int maxBytes)
    {
        var length = ReadUInt16();
        if (length > maxBytes)
            throw new WireFormatException($"A block of {length} bytes exceeds the limit of {maxBytes}.");
        return Take(length);
    }

    public readonly void ExpectEnd()
    {
        if (_position != _data.Length)
            throw new WireFormatException($"{_data.Length - _position} bytes follow the end of the message.");
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > _data.Length - _position)
            throw new WireFormatException("The message ends early.");
        var slice = _data.Slice(_position, count);
        _position += count;
        return slice;
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
