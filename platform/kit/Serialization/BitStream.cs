using System.Runtime.CompilerServices;
using System.Text;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Serialization;

/// <summary>
/// Bit-packed stream with one <c>Serialize</c> path for both directions: the same call writes
/// when <see cref="Writing"/> and reads otherwise. Bits fill each byte from its lowest bit, and
/// every value goes lowest bit first, so wider values come out low byte (and low word) first.
/// </summary>
public sealed class BitStream
{
    public const int MaxLength = ushort.MaxValue;

    private byte[] _buffer;
    private int _position;
    private int _lengthInBits;
    private readonly int _maxBytes;

    /// <summary>A stream for writing that grows as needed, up to <paramref name="maxBytes"/>.</summary>
    public BitStream(int initialCapacity = 256, int maxBytes = int.MaxValue)
    {
        _buffer = new byte[Math.Max(1, initialCapacity)];
        _maxBytes = maxBytes;
        Writing = true;
    }

    /// <summary>A stream that reads the given bytes (copied, so the caller may reuse its buffer).</summary>
    public BitStream(ReadOnlySpan<byte> data)
        : this(data.Length)
    {
        SetReadData(data);
    }

    public bool Writing { get; private set; }

    public bool Reading => !Writing;

    /// <summary>Bits written, or bits read so far.</summary>
    public int Position => _position;

    /// <summary>Bits left to read.</summary>
    public long RemainingBits => Reading ? _lengthInBits - _position : 0;

    /// <summary>Whole bytes the written bits take.</summary>
    public int BytesUsed => (_position + 7) >> 3;

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> WrittenBytes => _buffer.AsSpan(0, BytesUsed);

    public byte[] ToArray() => WrittenBytes.ToArray();

    /// <summary>Starts writing again from the beginning, keeping the buffer.</summary>
    public void ResetForWriting()
    {
        // Bits are OR-ed in, so every byte a write or a read data set touched must be zero again.
        Array.Clear(_buffer, 0, Math.Min(_buffer.Length, Math.Max(BytesUsed + 1, (_lengthInBits + 7) >> 3)));
        _position = 0;
        _lengthInBits = 0;
        Writing = true;
    }

    /// <summary>Starts reading the given bytes from the beginning, reusing the buffer when it is large enough.</summary>
    public void SetReadData(ReadOnlySpan<byte> data)
    {
        if (_buffer.Length < data.Length)
            _buffer = new byte[data.Length];
        // Bytes past the data may still hold an earlier write or read, and a later write ORs its bits into them.
        var touched = Math.Min(_buffer.Length, Math.Max(BytesUsed + 1, (_lengthInBits + 7) >> 3));
        if (touched > data.Length)
            Array.Clear(_buffer, data.Length, touched - data.Length);
        data.CopyTo(_buffer);
        _position = 0;
        _lengthInBits = data.Length * 8;
        Writing = false;
    }

    /// <summary>Writes the low <paramref name="count"/> bits of a value (count 0 … 64).</summary>
    public void WriteBits(ulong value, int count)
    {
        EnsureCapacity(count);
        while (count > 0)
        {
            var offset = _position & 7;
            var take = Math.Min(8 - offset, count);
            var bits = (byte)((value & ((1UL << take) - 1)) << offset);
            _buffer[_position >> 3] |= bits;
            value >>= take;
            _position += take;
            count -= take;
        }
    }

    /// <summary>Reads <paramref name="count"/> bits (0 … 64); reading past the end throws <see cref="EndOfStreamException"/>.</summary>
    public ulong ReadBits(int count)
    {
        RequireBits(count);
        ulong value = 0;
        var shift = 0;
        while (count > 0)
        {
            var offset = _position & 7;
            var take = Math.Min(8 - offset, count);
            var bits = (ulong)((_buffer[_position >> 3] >> offset) & ((1 << take) - 1));
            value |= bits << shift;
            shift += take;
            _position += take;
            count -= take;
        }

        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Bits(ulong value, int count)
    {
        if (Writing)
        {
            WriteBits(value, count);
            return value;
        }

        return ReadBits(count);
    }

    public void Serialize(ref bool value) => value = Bits(value ? 1UL : 0UL, 1) != 0;

    public void Serialize(ref QBoolean value) => value = Bits(value ? 1UL : 0UL, 1) != 0;

    public void Serialize(ref byte value) => value = (byte)Bits(value, 8);

    public void Serialize(ref sbyte value) => value = (sbyte)Bits((byte)value, 8);

    public void Serialize(ref short value) => value = (short)Bits((ushort)value, 16);

    public void Serialize(ref ushort value) => value = (ushort)Bits(value, 16);

    public void Serialize(ref int value) => value = (int)Bits((uint)value, 32);

    public void Serialize(ref uint value) => value = (uint)Bits(value, 32);

    public void Serialize(ref long value) => value = (long)Bits((ulong)value, 64);

    public void Serialize(ref ulong value) => value = Bits(value, 64);

    public void Serialize(ref FP value) => Serialize(ref value.RawValue);

    public void Serialize(ref FPVector2 value)
    {
        Serialize(ref value.X);
        Serialize(ref value.Y);
    }

    public void Serialize(ref FPVector3 value)
    {
        Serialize(ref value.X);
        Serialize(ref value.Y);
        Serialize(ref value.Z);
    }

    public void Serialize(ref EntityRef value)
    {
        Serialize(ref value.Index);
        Serialize(ref value.Version);
    }

    public void Serialize(ref PlayerRef value) => Serialize(ref value.RawValue);

    public void Serialize(ref AssetGuid value) => Serialize(ref value.Value);

    public void Serialize<TAsset>(ref AssetRef<TAsset> value)
        where TAsset : class => Serialize(ref value.Id.Value);

    /// <summary>A presence bit, then the UTF-8 byte count in 16 bits, then the bytes; null travels as the bit alone.</summary>
    public void Serialize(ref string? value)
    {
        if (Writing)
        {
            WriteBits(value is null ? 0UL : 1UL, 1);
            if (value is null)
                return;
            var count = Encoding.UTF8.GetByteCount(value);
            if (count > MaxLength)
                throw new ArgumentException($"A text of {count} UTF-8 bytes exceeds the stream's limit of {MaxLength}.", nameof(value));
            Span<byte> bytes = count <= 512 ? stackalloc byte[count] : new byte[count];
            Encoding.UTF8.GetBytes(value, bytes);
            WriteLength(bytes);
            return;
        }

        if (ReadBits(1) == 0)
        {
            value = null;
            return;
        }

        var length = ReadLength();
        Span<byte> read = length <= 512 ? stackalloc byte[length] : new byte[length];
        ReadBytes(read);
        value = Encoding.UTF8.GetString(read);
    }

    /// <summary>Byte arrays travel like texts: presence bit, 16-bit length, bytes.</summary>
    public void Serialize(ref byte[]? value)
    {
        if (Writing)
        {
            WriteBits(value is null ? 0UL : 1UL, 1);
            if (value is null)
                return;
            if (value.Length > MaxLength)
                throw new ArgumentException($"A byte array of {value.Length} bytes exceeds the stream's limit of {MaxLength}.", nameof(value));
            WriteLength(value);
            return;
        }

        if (ReadBits(1) == 0)
        {
            value = null;
            return;
        }

        var bytes = new byte[ReadLength()];
        ReadBytes(bytes);
        value = bytes;
    }

    /// <summary>Writes or reads a block of bytes as it is, 8 bits each.</summary>
    public void SerializeBytes(Span<byte> bytes)
    {
        if (Writing)
            WriteBytes(bytes);
        else
            ReadBytes(bytes);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if ((_position & 7) == 0)
        {
            EnsureCapacity(bytes.Length * 8);
            bytes.CopyTo(_buffer.AsSpan(_position >> 3));
            _position += bytes.Length * 8;
            return;
        }

        foreach (var b in bytes)
            WriteBits(b, 8);
    }

    public void ReadBytes(Span<byte> bytes)
    {
        RequireBits(bytes.Length * 8);
        if ((_position & 7) == 0)
        {
            _buffer.AsSpan(_position >> 3, bytes.Length).CopyTo(bytes);
            _position += bytes.Length * 8;
            return;
        }

        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)ReadBits(8);
    }

    private void WriteLength(ReadOnlySpan<byte> bytes)
    {
        WriteBits((ulong)bytes.Length, 16);
        WriteBytes(bytes);
    }

    private int ReadLength()
    {
        var length = (int)ReadBits(16);
        RequireBits(length * 8);
        return length;
    }

    private void RequireBits(int count)
    {
        if (Writing)
            throw new InvalidOperationException("The stream is writing; reading needs SetReadData first.");
        if (_position + (long)count > _lengthInBits)
            throw new EndOfStreamException($"The stream ends at bit {_lengthInBits}; reading {count} bits at bit {_position} would pass it.");
    }

    private void EnsureCapacity(int bits)
    {
        if (!Writing)
            throw new InvalidOperationException("The stream is reading; writing needs ResetForWriting first.");
        var needed = (int)(((long)_position + bits + 7) >> 3);
        if (needed <= _buffer.Length)
            return;
        if (needed > _maxBytes)
            throw new InvalidOperationException($"Writing {bits} more bits would take the stream to {needed} bytes, past its limit of {_maxBytes}.");
        var grown = new byte[Math.Min(_maxBytes, Math.Max(needed, _buffer.Length * 2))];
        _buffer.AsSpan(0, BytesUsed).CopyTo(grown);
        _buffer = grown;
    }
}
