/*
 * Appends little-endian values to a growing array whose first Length bytes are the message.
 * Writing methods get their space from Grow, which advances Length, and Begin or Reset starts
 * another message in the same buffer. A field whose value is known only later is reserved first
 * and filled through At, as ConfirmedSetEncoder does with its slot masks. Spans from Written and
 * At point into the buffer, so use them before the next write or restart.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tolvaran.Relay.Protocol;

/// <summary>Builds one datagram in a reusable buffer.</summary>
internal sealed class WireWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    public WireWriter Begin(MessageKind kind)
    {
        Length = 0;
        WriteByte((byte)kind);
        return this;
    }

    public void WriteByte(byte value) => Grow(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), value);

    /// <summary>Writes a text; one longer than <paramref name="maxBytes"/> is the caller's mistake.</summary>
    public void WriteString(string? value, int maxBytes)
    {
        value ??= "";
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > maxBytes)
            throw new ArgumentException($"The text \"{Shorten(value)}\" has {count} bytes; the relay carries at most {maxBytes}.", nameof(value));
        WriteUInt16((ushort)count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    /// <summary>Writes a text cut to at most <paramref name="maxBytes"/> bytes, for messages whose length nobody checked.</summary>
    public void WriteClippedString(string? value, int maxBytes)
    {
        value ??= "";
        // Each pass keeps three quarters of the characters, so the result can fall well below the
        // limit: 100 ASCII characters with a limit of 64 shrink to 75, then to 56.
        while (Encoding.UTF8.GetByteCount(value) > maxBytes)
            value = value[..(value.Length * 3 / 4)];
        WriteString(value, maxBytes);
    }

    public void WriteBlock(ReadOnlySpan<byte> block, int maxBytes)
    {
        if (block.Length > maxBytes)
            throw new ArgumentException($"A block of {block.Length} bytes exceeds the relay's limit of {maxBytes}.", nameof(block));
        WriteUInt16((ushort)block.Length);
        block.CopyTo(Grow(block.Length));
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    /// <summary>Reserves <paramref name="count"/> bytes to be filled in later, at the returned offset.</summary>
    public int Reserve(int count)
    {
        var at = Length;
        // Clearing matters because the buffer may still hold bytes of an earlier message, and
        // ConfirmedSetEncoder.WriteChanged only sets bits in its reserved mask.
        Grow(count).Clear();
        // Returns an offset, which stays valid when a later Grow replaces the array; a span would
        // not.
        return at;
    }

    public Span<byte> At(int offset, int count) => _buffer.AsSpan(offset, count);

    public byte[] ToArray() => Written.ToArray();

    private Span<byte> Grow(int count)
    {
        // Doubles the buffer, or goes straight to the needed size if that is larger: 400 bytes
        // requested at Length 200 make 256 grow to 600, not 512.
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    private static string Shorten(string value) => value.Length <= 24 ? value : value[..24] + "…";
}
